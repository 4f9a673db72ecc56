using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>One stored document: its id and its fields as they were read.</summary>
public sealed record StoredDocument(string Id, JsonObject Fields);

/// <summary>A document database: whole documents set by id, and collections read in the order of a field, limited.</summary>
/// <remarks>Every operation completes on a worker thread; callers hand results back to the main thread themselves.</remarks>
public interface IDocumentStore
{
    /// <summary>Replaces the document <paramref name="id"/> of <paramref name="collection"/> with <paramref name="fields"/>.</summary>
    Task SetAsync(string collection, string id, JsonObject fields);

    /// <summary>Removes a document; removing a missing one succeeds.</summary>
    Task DeleteAsync(string collection, string id);

    /// <summary>The documents holding <paramref name="field"/>, highest value first (ties by id), at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<StoredDocument>> QueryDescendingAsync(string collection, string field, int limit);
}

/// <summary>The document database of this machine: one SQLite file of its own, every value bound as a parameter.</summary>
public sealed class LocalDocumentStore : IDocumentStore
{
    private readonly string _path;
    private readonly object _openLock = new();
    private bool _ready;

    /// <summary>A store kept in the file at <paramref name="path"/> (made on first use).</summary>
    public LocalDocumentStore(string path) { _path = path; }

    /// <summary>The file the documents live in.</summary>
    public string Path => _path;

    public Task SetAsync(string collection, string id, JsonObject fields)
    {
        if (string.IsNullOrEmpty(id)) return Task.FromException(new ArgumentException("A document needs an id.", nameof(id)));
        var body = fields.ToJsonString();
        return Task.Run(() => Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO documents(collection, id, body) VALUES ($collection, $id, $body) " +
                              "ON CONFLICT(collection, id) DO UPDATE SET body = excluded.body";
            cmd.Parameters.AddWithValue("$collection", collection);
            cmd.Parameters.AddWithValue("$id", id);
            cmd.Parameters.AddWithValue("$body", body);
            cmd.ExecuteNonQuery();
            return 0;
        }));
    }

    public Task DeleteAsync(string collection, string id) => Task.Run(() => Run(c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "DELETE FROM documents WHERE collection = $collection AND id = $id";
        cmd.Parameters.AddWithValue("$collection", collection);
        cmd.Parameters.AddWithValue("$id", id);
        cmd.ExecuteNonQuery();
        return 0;
    }));

    public Task<IReadOnlyList<StoredDocument>> QueryDescendingAsync(string collection, string field, int limit) => Task.Run(() => Run<IReadOnlyList<StoredDocument>>(c =>
    {
        using var cmd = c.CreateCommand();
        // A damaged body is passed over rather than failing the whole read; the field's path is a bound value too.
        cmd.CommandText = "SELECT id, body FROM documents WHERE collection = $collection " +
                          "AND (CASE WHEN json_valid(body) THEN json_type(body, $path) END) IS NOT NULL " +
                          "ORDER BY (CASE WHEN json_valid(body) THEN json_extract(body, $path) END) DESC, id ASC LIMIT $limit";
        cmd.Parameters.AddWithValue("$collection", collection);
        cmd.Parameters.AddWithValue("$path", "$.\"" + field.Replace("\"", "") + "\"");
        cmd.Parameters.AddWithValue("$limit", Math.Max(0, limit));
        var list = new List<StoredDocument>();
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (JsonNode.Parse(reader.GetString(1)) is JsonObject fields) list.Add(new StoredDocument(reader.GetString(0), fields));
        }
        return list;
    }));

    private T Run<T>(Func<SqliteConnection, T> work)
    {
        using var connection = Open();
        return work(connection);
    }

    private SqliteConnection Open()
    {
        try { return OpenReady(); }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // A damaged file is kept for a look and a new one started; the board it held is only a week's scores.
            lock (_openLock)
            {
                SqliteConnection.ClearAllPools();
                var aside = _path + ".unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                if (File.Exists(_path)) File.Move(_path, aside, overwrite: true);
                Log.Error($"'{_path}' is unreadable ({e.Message}); kept aside as '{aside}', starting afresh.");
                _ready = false;
            }
            return OpenReady();
        }
    }

    private SqliteConnection OpenReady()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            lock (_openLock)
            {
                if (!_ready)
                {
                    using var cmd = connection.CreateCommand();
                    cmd.CommandText = "CREATE TABLE IF NOT EXISTS documents (collection TEXT NOT NULL, id TEXT NOT NULL, body TEXT NOT NULL, " +
                                      "PRIMARY KEY (collection, id))";
                    cmd.ExecuteNonQuery();
                    _ready = true;
                }
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}

/// <summary>Connection settings of a backend app; empty unless the deployment sets them.</summary>
public sealed class BackendOptions
{
    public string ApiKey { get; init; } = "";
    public string ApplicationId { get; init; } = "";
    public string ProjectId { get; init; } = "";
    public string DatabaseUrl { get; init; } = "";
}

/// <summary>A named backend app with its document database; one app per name per run, as the backend allows.</summary>
public sealed class BackendApp
{
    private static readonly Dictionary<string, BackendApp> Apps = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Makes the document database of a new app; set per run (the data folder's local store, or a test's fake).</summary>
    public static Func<IDocumentStore>? DatabaseFactory { get; set; }

    public string Name { get; }
    public BackendOptions Options { get; }
    /// <summary>The app's document database.</summary>
    public IDocumentStore Database { get; }

    private BackendApp(string name, BackendOptions options, IDocumentStore database)
    {
        Name = name;
        Options = options;
        Database = database;
    }

    /// <summary>Creates the app; a second app of the same name is refused, as the backend refuses it.</summary>
    public static BackendApp Create(string name, BackendOptions options)
    {
        lock (Gate)
        {
            if (Apps.ContainsKey(name)) throw new InvalidOperationException($"A backend app named '{name}' already exists.");
            var factory = DatabaseFactory ?? throw new InvalidOperationException("No document database is set up in this run.");
            var app = new BackendApp(name, options, factory());
            Apps[name] = app;
            return app;
        }
    }

    /// <summary>The app of that name, created with <paramref name="options"/> when it does not exist yet.</summary>
    public static BackendApp GetOrCreate(string name, BackendOptions options)
    {
        lock (Gate)
        {
            return Apps.TryGetValue(name, out var app) ? app : Create(name, options);
        }
    }

    /// <summary>Forgets the apps of an earlier run.</summary>
    public static void ResetRun(Func<IDocumentStore>? databaseFactory)
    {
        lock (Gate)
        {
            Apps.Clear();
            DatabaseFactory = databaseFactory;
        }
    }
}
