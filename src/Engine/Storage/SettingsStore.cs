using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>Typed key/value settings held in memory and written to one SQLite file, one transaction per save.</summary>
/// <remarks>
/// Every value keeps the type it was set with: asking for an int of a key that holds a string gives the default.
/// Setting a key to the value it already holds changes nothing, so it costs no write.
/// Saves go through one connection kept open in write-ahead-log mode with normal syncs: a commit is a short append
/// to the log, and a process killed at any moment leaves every committed save whole (the log is replayed at the next
/// open; only a power cut may roll back the last few saves, never damage the file). <see cref="Close"/> folds the
/// log back into the file and returns it to SQLite's plain rollback journal. Rows are read one by one: a row that cannot be used is skipped and left in the file. Only a file that
/// fails SQLite's integrity check is renamed aside (a table of the wrong shape is rebuilt, the old file kept aside);
/// a file that is only out of reach is read without being touched and the store keeps to memory for the run.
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
    private string? _connectionString;
    private bool _clearOnSave;
    // The connection saves go through, opened at the first save and kept until Close: opening a file and setting up
    // its log for every save cost far more than the save.
    private SqliteConnection? _saver;
    private SqliteCommand? _upsert, _delete;
    private SqliteParameter? _upsertKey, _upsertKind, _upsertValue, _deleteKey;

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
            FallBackToMemory($"the folder '{directory}' cannot be created ({e.Message})");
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

    /// <summary>Why a store that was given a folder keeps its values in memory only for this run; null when it saves.</summary>
    public string? FallbackReason { get; private set; }

    /// <summary>True when a damaged file was moved aside at open and the store started empty.</summary>
    public bool WasMovedAside { get; private set; }

    /// <summary>True when a table of an unusable shape was rebuilt at open, its rows kept and the old file put aside.</summary>
    public bool WasRebuilt { get; private set; }

    /// <summary>Number of keys changed or deleted since the last save.</summary>
    public int PendingChanges => _changed.Count + (_clearOnSave ? 1 : 0);

    public int Count => _values.Count;

    /// <summary>Every key held, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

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
            var connection = _saver ??= OpenSaver();
            using var transaction = connection.BeginTransaction();
            if (_clearOnSave) Execute(connection, "DELETE FROM settings");
            _upsert!.Transaction = transaction;
            _delete!.Transaction = transaction;
            foreach (var key in _changed)
            {
                if (_values.TryGetValue(key, out var e))
                {
                    _upsertKey!.Value = key;
                    _upsertKind!.Value = (int)e.Kind;
                    BindValue(_upsertValue!, e);
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey!.Value = key;
                    _delete.ExecuteNonQuery();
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
            // The next save starts over on a fresh connection rather than on one left in an unknown state.
            CloseSaver();
            return false;
        }
    }

    /// <summary>Lets go of the file: the log is folded back into it and the file returns to a plain rollback journal.
    /// Unsaved changes stay pending; a later <see cref="Save"/> opens the file again.</summary>
    public void Close()
    {
        if (_saver == null) return;
        try
        {
            // Another connection still reading the file keeps it in log mode; it is whole either way.
            Execute(_saver, "PRAGMA journal_mode = DELETE");
        }
        catch (SqliteException e)
        {
            Log.Warning($"Settings file '{FilePath}' stays in write-ahead-log mode ({e.Message}).");
        }
        CloseSaver();
    }

    private SqliteConnection OpenSaver()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            using (var mode = connection.CreateCommand())
            {
                mode.CommandText = "PRAGMA journal_mode = WAL";
                bool logged = string.Equals(Convert.ToString(mode.ExecuteScalar(), CultureInfo.InvariantCulture), "wal", StringComparison.OrdinalIgnoreCase);
                // Normal syncs are safe only with the log; a file system without it keeps the journal and full syncs.
                Execute(connection, logged ? "PRAGMA synchronous = NORMAL" : "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;");
            }
            _upsert = connection.CreateCommand();
            _upsert.CommandText = "INSERT INTO settings(key, kind, value) VALUES($key, $kind, $value) " +
                                  "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
            _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
            _delete = connection.CreateCommand();
            _delete.CommandText = "DELETE FROM settings WHERE key = $key";
            _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void CloseSaver()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _saver?.Dispose();
        _upsert = _delete = null;
        _upsertKey = _upsertKind = _upsertValue = _deleteKey = null;
        _saver = null;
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
        // The same value again is already in the file or waiting for the next save.
        if (_values.TryGetValue(key, out var held) && Same(held, entry)) return;
        _values[key] = entry;
        _changed.Add(key);
    }

    private static bool Same(in Entry a, in Entry b) => a.Kind == b.Kind && a.Kind switch
    {
        Kind.Int => a.Int == b.Int,
        Kind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
    };

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Reads and checks leave the file's journal mode alone: the saving connection may hold it in log mode, and a
        // file that a killed game left in log mode is replayed by opening it. A new file starts with the rollback journal.
        Execute(connection, "PRAGMA synchronous = FULL");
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
        if (File.Exists(FilePath))
        {
            var outcome = TryRead(FilePath!, immutable: false);
            if (outcome == ReadOutcome.Unreadable)
            {
                // Not damaged, only out of reach (a stray journal, another user's file): read what it holds without
                // touching it, and keep it for a later run that can write again.
                outcome = TryRead(FilePath!, immutable: true);
                FallBackToMemory(outcome is ReadOutcome.Read or ReadOutcome.WrongSchema
                    ? "the settings file can be read but not written"
                    : "the settings file cannot be opened");
                return;
            }
            if (outcome == ReadOutcome.Corrupt)
            {
                _values.Clear();
                if (!MoveAside(FilePath!, "corrupt", _problem)) { FallBackToMemory("a damaged settings file cannot be moved aside"); return; }
                WasMovedAside = true;
            }
            else if (outcome == ReadOutcome.WrongSchema)
            {
                if (!Rebuild()) FallBackToMemory("the settings table cannot be rebuilt");
                return;
            }
        }
        try
        {
            using var connection = OpenConnection();
            Execute(connection, CreateTable);
        }
        catch (Exception e)
        {
            FallBackToMemory("the settings file cannot be created (" + e.Message + ")");
        }
    }

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";

    private enum ReadOutcome { Read, Corrupt, WrongSchema, Unreadable }

    private string _problem = "";

    /// <summary>Reads the file's rows into memory; a row that cannot be used is skipped, the rest kept.</summary>
    private ReadOutcome TryRead(string path, bool immutable)
    {
        _problem = "";
        try
        {
            using var connection = immutable ? OpenImmutable(path) : OpenConnection();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (result != "ok") { _problem = $"integrity check said '{result}'"; return ReadOutcome.Corrupt; }
            }
            var schema = CheckSchema(connection);
            if (schema == SchemaState.Missing) return ReadOutcome.Read;
            if (schema == SchemaState.Unusable) { _problem = "the settings table has no usable columns"; return ReadOutcome.WrongSchema; }
            ReadRows(connection);
            if (schema == SchemaState.NoPrimaryKey) { _problem = "the settings table has no primary key on its keys"; return ReadOutcome.WrongSchema; }
            return ReadOutcome.Read;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            _problem = e.Message;
            return ReadOutcome.Corrupt;
        }
        catch (Exception e)
        {
            _problem = e.Message;
            Log.Error($"Settings file '{path}' cannot be read ({e.Message}).");
            return ReadOutcome.Unreadable;
        }
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private enum SchemaState { Missing, Usable, NoPrimaryKey, Unusable }

    /// <summary>Whether the table has the columns a save writes and the key index its upsert relies on.</summary>
    private static SchemaState CheckSchema(SqliteConnection connection)
    {
        using var info = connection.CreateCommand();
        info.CommandText = "PRAGMA table_info(settings)";
        using var reader = info.ExecuteReader();
        bool any = false, key = false, kind = false, value = false, keyIsPrimary = false, otherPrimary = false;
        while (reader.Read())
        {
            any = true;
            var name = reader.GetString(1);
            var pk = reader.GetInt32(5);
            switch (name)
            {
                case "key": key = true; keyIsPrimary = pk == 1; break;
                case "kind": kind = true; break;
                case "value": value = true; break;
            }
            if (pk > 0 && name != "key") otherPrimary = true;
        }
        if (!any) return SchemaState.Missing;
        if (!key || !kind || !value) return SchemaState.Unusable;
        return keyIsPrimary && !otherPrimary ? SchemaState.Usable : SchemaState.NoPrimaryKey;
    }

    private void ReadRows(SqliteConnection connection)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM settings";
        using var reader = read.ExecuteReader();
        int row = 0;
        while (reader.Read())
        {
            row++;
            var problem = ReadRow(reader, out var key, out var entry);
            if (problem == null) _values[key!] = entry;
            else Log.Warning($"Setting row {row} ('{key ?? "?"}') skipped: {problem}.");
        }
    }

    /// <summary>Decodes one row; null when it was read, else why it could not be.</summary>
    private static string? ReadRow(SqliteDataReader reader, out string? key, out Entry entry)
    {
        entry = default;
        key = reader.IsDBNull(0) ? null : reader.GetValue(0) as string;
        if (key == null) return "its key is not a text";
        if (reader.IsDBNull(1) || reader.GetValue(1) is not long kindNumber) return "its kind is not a number";
        if (reader.IsDBNull(2)) return "its value is empty (NULL)";
        var raw = reader.GetValue(2);
        switch ((Kind)kindNumber)
        {
            case Kind.Int:
                if (raw is not long l) return "an int that is not a whole number";
                if (l < int.MinValue || l > int.MaxValue) return $"the int {l} is past the 32-bit range";
                entry = new Entry((int)l);
                return null;
            case Kind.Float:
                if (raw is double d) { entry = new Entry((float)d); return null; }
                if (raw is long whole) { entry = new Entry((float)whole); return null; }
                return "a float that is not a number";
            case Kind.Text:
                if (raw is not string text) return "a text that is not a text";
                entry = new Entry(text);
                return null;
            default:
                return $"an unknown kind {kindNumber}";
        }
    }

    /// <summary>Writes the rows read into a new file of the right shape and keeps the old file aside.</summary>
    private bool Rebuild()
    {
        var fresh = FilePath + ".rebuild";
        try
        {
            if (File.Exists(fresh)) File.Delete(fresh);
            var freshConnection = new SqliteConnectionStringBuilder { DataSource = fresh, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
            using (var connection = new SqliteConnection(freshConnection))
            {
                connection.Open();
                Execute(connection, "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;");
                Execute(connection, CreateTable);
                using var transaction = connection.BeginTransaction();
                using var insert = connection.CreateCommand();
                insert.CommandText = "INSERT OR REPLACE INTO settings(key, kind, value) VALUES($key, $kind, $value)";
                var k = insert.Parameters.Add("$key", SqliteType.Text);
                var t = insert.Parameters.Add("$kind", SqliteType.Integer);
                var v = insert.Parameters.Add("$value", SqliteType.Blob);
                foreach (var (key, e) in _values)
                {
                    k.Value = key;
                    t.Value = (int)e.Kind;
                    BindValue(v, e);
                    insert.ExecuteNonQuery();
                }
                transaction.Commit();
            }
            if (!MoveAside(FilePath!, "schema", _problem)) { File.Delete(fresh); return false; }
            File.Move(fresh, FilePath!);
            WasRebuilt = true;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Settings file '{FilePath}' could not be rebuilt: {e.Message}");
            try { if (File.Exists(fresh)) File.Delete(fresh); } catch (IOException) { }
            return false;
        }
    }

    private static void BindValue(SqliteParameter parameter, in Entry e)
    {
        parameter.SqliteType = e.Kind switch { Kind.Int => SqliteType.Integer, Kind.Float => SqliteType.Real, _ => SqliteType.Text };
        parameter.Value = e.Kind switch { Kind.Int => e.Int, Kind.Float => (double)e.Float, _ => e.Text! };
    }

    private static SqliteConnection OpenImmutable(string path)
    {
        // "immutable" reads the file as it is, without journals or locks, so a stray journal or a read-only folder
        // does not stand in the way of reading what was saved.
        var uri = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = uri,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Keeps the values in memory for this run and tells why; the file is left as it is.</summary>
    private void FallBackToMemory(string reason)
    {
        _connectionString = null;
        FallbackReason = reason;
        Log.Error($"Settings file '{FilePath}': {reason}; settings live in memory only for this run.");
    }

    private static bool MoveAside(string path, string why, string problem)
    {
        var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{why}-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.{why}-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            // A journal or log left beside the file belongs to it: kept with it, and never replayed into a new file.
            foreach (var companion in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(path + companion)) File.Move(path + companion, target + companion);
            Log.Error($"Settings file '{path}' is unusable ({problem}); moved aside to '{target}'.");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Settings file '{path}' is unusable ({problem}) and could not be moved aside: {e.Message}");
            return false;
        }
    }
}
