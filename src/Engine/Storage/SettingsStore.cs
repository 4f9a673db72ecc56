using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>Typed key/value settings held in memory and written to one SQLite file, one transaction per save.</summary>
/// <remarks>
/// Every value keeps the type it was set with: asking for an int of a key that holds a string gives the default.
/// The file uses SQLite's rollback journal with full syncs, so a process killed mid-save leaves the last committed
/// save whole. A file that cannot be read as a store is renamed aside, never overwritten.
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "settings.db";

    private enum Kind { Int = 0, Float = 1, Text = 2 }

    private readonly struct Entry
    {
        public Entry(int i) { Kind = Kind.Int; Int = i; Float = 0f; Text = null; }
        public Entry(float f) { Kind = Kind.Float; Int = 0; Float = f; Text = null; }
        public Entry(string s) { Kind = Kind.Text; Int = 0; Float = 0f; Text = s; }
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly string? _connectionString;
    private bool _clearOnSave;

    /// <summary>Opens (or creates) the store in <paramref name="directory"/>; null keeps it in memory only.</summary>
    public SettingsStore(string? directory)
    {
        if (directory == null) return;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e)
        {
            Log.Error($"Settings folder '{directory}' cannot be created ({e.Message}); settings live in memory only.");
            return;
        }
        FilePath = Path.Combine(directory, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after a save, which blocks moving a bad file aside.
            Pooling = false,
        }.ToString();
        Load();
    }

    /// <summary>The SQLite file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when saves reach a file.</summary>
    public bool IsPersistent => _connectionString != null;

    /// <summary>Number of keys changed or deleted since the last save.</summary>
    public int PendingChanges => _changed.Count + (_clearOnSave ? 1 : 0);

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(value));
    public void SetFloat(string key, float value) => Set(key, new Entry(value));
    public void SetString(string key, string value) => Set(key, new Entry(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changed.Add(key);
    }

    /// <summary>Forgets every key; the file is emptied at the next save.</summary>
    public void DeleteAll()
    {
        _values.Clear();
        _changed.Clear();
        _clearOnSave = true;
    }

    /// <summary>Writes every change since the last save in one transaction; false (and the changes kept) when it fails.</summary>
    public bool Save()
    {
        if (_connectionString == null || PendingChanges == 0) return true;
        try
        {
            using var connection = OpenConnection();
            using var transaction = connection.BeginTransaction();
            if (_clearOnSave) Execute(connection, "DELETE FROM settings");
            using (var upsert = connection.CreateCommand())
            using (var delete = connection.CreateCommand())
            {
                upsert.CommandText = "INSERT INTO settings(key, kind, value) VALUES($key, $kind, $value) " +
                                     "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
                var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
                var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
                var upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);
                delete.CommandText = "DELETE FROM settings WHERE key = $key";
                var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
                foreach (var key in _changed)
                {
                    if (_values.TryGetValue(key, out var e))
                    {
                        upsertKey.Value = key;
                        upsertKind.Value = (int)e.Kind;
                        upsertValue.SqliteType = e.Kind switch { Kind.Int => SqliteType.Integer, Kind.Float => SqliteType.Real, _ => SqliteType.Text };
                        upsertValue.Value = e.Kind switch { Kind.Int => e.Int, Kind.Float => (double)e.Float, _ => e.Text! };
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        deleteKey.Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
            }
            transaction.Commit();
            _changed.Clear();
            _clearOnSave = false;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Saving settings to '{FilePath}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Result of SQLite's integrity check of the file ("ok" when whole); for diagnostics and tests.</summary>
    public string CheckIntegrity()
    {
        if (_connectionString == null) return "ok";
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = entry;
        _changed.Add(key);
    }

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Rollback journal with full syncs: a commit is either all on disk or rolled back at the next open.
        Execute(connection, "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Load()
    {
        if (File.Exists(FilePath) && !TryRead(out var problem))
        {
            _values.Clear();
            MoveAside(problem);
        }
        try
        {
            using var connection = OpenConnection();
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        }
        catch (Exception e)
        {
            Log.Error($"Settings file '{FilePath}' cannot be created ({e.Message}); changes will not be saved.");
        }
    }

    private bool TryRead(out string problem)
    {
        problem = "";
        try
        {
            using var connection = OpenConnection();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (result != "ok") { problem = $"integrity check said '{result}'"; return false; }
            }
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, kind, value FROM settings";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var kind = (Kind)reader.GetInt32(1);
                switch (kind)
                {
                    case Kind.Int: _values[key] = new Entry(reader.GetInt32(2)); break;
                    case Kind.Float: _values[key] = new Entry((float)reader.GetDouble(2)); break;
                    case Kind.Text: _values[key] = new Entry(reader.GetString(2)); break;
                    default: Log.Warning($"Setting '{key}' has an unknown kind {(int)kind}; skipped."); break;
                }
            }
            return true;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }
    }

    private void MoveAside(string problem)
    {
        var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath!, target);
            var journal = FilePath + "-journal";
            if (File.Exists(journal)) File.Move(journal, target + "-journal");
            Log.Error($"Settings file '{FilePath}' is unreadable ({problem}); moved aside to '{target}', starting empty.");
        }
        catch (Exception e)
        {
            Log.Error($"Settings file '{FilePath}' is unreadable ({problem}) and could not be moved aside: {e.Message}");
            throw;
        }
    }
}
