using System.Text;
using Engine;

namespace Game.Tools;

/// <summary>The one folder developer tools write to: "developer" in the data folder, and the rules for every file in it.</summary>
/// <remarks>File names come only from numbers, enum names and object names stripped to letters, digits, '_' and '-';
/// every path is resolved and checked to stay below the root, and files are written to a temporary name and moved into place.</remarks>
public static class DeveloperOutput
{
    /// <summary>Name of the root folder inside the data folder.</summary>
    public const string FolderName = "developer";

    /// <summary>The root folder of the running host's developer output.</summary>
    public static string Root(EngineHost? host = null) =>
        Path.GetFullPath(Path.Combine(DataFolder.For(host ?? EngineHost.Current), FolderName));

    /// <summary>Keeps only letters, digits, '_' and '-' of a name; "unnamed" when nothing is left.</summary>
    public static string SafeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "unnamed";
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-') sb.Append(c);
        return sb.Length == 0 ? "unnamed" : sb.ToString();
    }

    /// <summary>The full path of <paramref name="fileName"/> in the folders below the root, each part made safe;
    /// null (and a logged error) when the result would leave the root.</summary>
    /// <param name="extension">The file's extension with its dot, kept as given (a constant of the caller).</param>
    public static string? PathFor(string extension, string fileName, params string[] folders)
    {
        var root = Root();
        var parts = new string[folders.Length + 2];
        parts[0] = root;
        for (int i = 0; i < folders.Length; i++) parts[i + 1] = SafeName(folders[i]);
        parts[^1] = SafeName(fileName) + extension;
        var full = Path.GetFullPath(Path.Combine(parts));
        if (!IsBelow(full, root))
        {
            Log.Error($"Developer output '{full}' would leave '{root}'; nothing is written.");
            return null;
        }
        return full;
    }

    /// <summary>True when <paramref name="path"/> lies inside <paramref name="root"/> once both are resolved.</summary>
    public static bool IsBelow(string path, string root)
    {
        var r = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(r, StringComparison.Ordinal);
    }

    /// <summary>Writes the bytes to a temporary file next to <paramref name="path"/> and moves it into place.</summary>
    /// <param name="overwrite">False refuses an existing file instead of replacing it.</param>
    /// <returns>False (with a logged error) when the path leaves the root or the file cannot be written.</returns>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, bool overwrite = true)
    {
        var root = Root();
        if (!IsBelow(path, root)) { Log.Error($"Developer output '{path}' would leave '{root}'; nothing is written."); return false; }
        var temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Developer output '{path}' could not be written: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Writes a text as UTF-8 the same way.</summary>
    public static bool WriteText(string path, string text, bool overwrite = true) =>
        Write(path, Encoding.UTF8.GetBytes(text), overwrite);

    /// <summary>A temporary name beside <paramref name="path"/> with the same extension, for a file that is moved into place.</summary>
    public static string TempBeside(string path) =>
        Path.ChangeExtension(path, ".tmp-" + Environment.ProcessId + Path.GetExtension(path));

    /// <summary>Moves a finished temporary file to its name below the root; false (logged) when it cannot.</summary>
    public static bool MoveIntoPlace(string temp, string path)
    {
        if (!IsBelow(path, Root())) { Log.Error($"Developer output '{path}' would leave '{Root()}'; nothing is written."); return false; }
        try { File.Move(temp, path, overwrite: true); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Developer output '{path}' could not be moved into place: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host for a screenshot written to a temporary file beside <paramref name="path"/> and moved into place.</summary>
    /// <remarks>A null path (refused by <see cref="PathFor"/>) asks for nothing.</remarks>
    public static void RequestScreenshot(EngineHost host, string? path)
    {
        if (path == null) return;
        host.RequestScreenshot(TempBeside(path), (written, ok) =>
        {
            if (ok && MoveIntoPlace(written, path)) Log.Info("Screenshot saved to " + path);
        });
    }
}
