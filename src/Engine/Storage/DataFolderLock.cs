namespace Engine;

/// <summary>Holds the data folder for one running game, so a second one cannot lose the first one's saves.</summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>File name of the lock inside the data folder.</summary>
    public const string FileName = "instance.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) { _stream = stream; }

    /// <summary>True when this run holds the folder; false when the lock could not even be made (a read-only folder), in which case saves fail anyway.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>Takes the folder's lock; null when another running game holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // An exclusive share takes an advisory lock that the system drops when the process ends, even when killed.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            using (var writer = new StreamWriter(stream, leaveOpen: true)) writer.Write(Environment.ProcessId);
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"The data folder lock '{path}' cannot be made ({e.Message}); running without it.");
            return new DataFolderLock(null);
        }
        catch (IOException e) when (File.Exists(path))
        {
            Log.Info($"The data folder lock '{path}' is held ({e.Message}).");
            return null;
        }
        catch (IOException e)
        {
            Log.Warning($"The data folder lock '{path}' cannot be made ({e.Message}); running without it.");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _stream?.Dispose();
}
