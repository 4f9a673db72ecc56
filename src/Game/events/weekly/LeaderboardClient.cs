using System.Text.Json.Nodes;
using Engine;
using Game.Common;

namespace Game;

/// <summary>One leaderboard row.</summary>
public sealed class PlayerLeaderboardData
{
    /// <summary>Display name (document field "N").</summary>
    public string Name = "";
    /// <summary>Stars (document field "S").</summary>
    public int Score;
    /// <summary>Avatar index of the profile's table (document field "A").</summary>
    public int AvatarID;
    /// <summary>Place among the rows read, 1 for the first.</summary>
    public int Top;
}

/// <summary>The client of the leaderboard's document collection, shared by the weekly contest and the services' store client.</summary>
/// <remarks>Reads and writes run off the main thread; their results come back through the host's main-thread queue.</remarks>
public sealed class LeaderboardClient
{
    /// <summary>Name of the backend app the leaderboard lives in.</summary>
    public const string AppName = "app1";

    /// <summary>The collection read and written.</summary>
    public string collection = "CrateCarnivalWeeklyLeaderboard";

    private IDocumentStore? _db;
    private int _asked, _delivered;

    /// <summary>True once the database was opened.</summary>
    public bool IsConnected => _db != null;

    /// <summary>Opens the leaderboard app's database (sharing the app when it already exists); false when none can be opened.</summary>
    public bool Connect(BackendOptions options)
    {
        if (_db != null) return true;
        try
        {
            _db = BackendApp.GetOrCreate(AppName, options).Database;
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Error("The leaderboard cannot connect: " + e.Message);
            return false;
        }
    }

    /// <summary>Writes a player's whole row; an empty id is refused. <paramref name="done"/> runs on the main thread with the outcome.</summary>
    public void UpdatePlayerScore(string id, string name, long score, int avatarId, Action<bool>? done = null)
    {
        if (_db == null || string.IsNullOrEmpty(id))
        {
            LogManager.LogError("Failed to update score: " + (_db == null ? "not connected" : "no player id"));
            done?.Invoke(false);
            return;
        }
        var fields = new JsonObject { ["N"] = name, ["S"] = score, ["A"] = avatarId };
        var queue = EngineHost.RequireCurrent.MainThread;
        Start(() => _db.SetAsync(collection, id, fields)).ContinueWith(t => queue.Enqueue(() =>
        {
            if (t.IsCompletedSuccessfully) LogManager.Log("Score updated successfully.");
            else LogManager.LogError("Failed to update score: " + ErrorText(t));
            done?.Invoke(t.IsCompletedSuccessfully);
        }), TaskScheduler.Default);
    }

    /// <summary>Removes a player's row (the week's clearing).</summary>
    public void DeletePlayer(string id)
    {
        if (_db == null || string.IsNullOrEmpty(id)) return;
        Start(() => _db.DeleteAsync(collection, id)).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) Log.Error("Failed to clear the week's score: " + ErrorText(t));
        }, TaskScheduler.Default);
    }

    /// <summary>Reads the best <paramref name="topN"/> rows; <paramref name="onComplete"/> runs on the main thread, not after a failed read
    /// (<paramref name="onFailed"/> does), nor for a read that lands after a newer one.</summary>
    public void GetTopPlayers(int topN, Action<List<PlayerLeaderboardData>> onComplete, Action? onFailed = null)
    {
        LogManager.Log("GetTopPlayers");
        if (_db == null)
        {
            LogManager.LogError("Failed to get top players: not connected");
            return;
        }
        int ticket = ++_asked;
        var queue = EngineHost.RequireCurrent.MainThread;
        Start(() => _db.QueryDescendingAsync(collection, "S", topN)).ContinueWith(t => queue.Enqueue(() =>
        {
            if (ticket < _delivered) return;
            _delivered = ticket;
            if (!t.IsCompletedSuccessfully)
            {
                LogManager.LogError("Failed to get top players: " + ErrorText(t));
                onFailed?.Invoke();
                return;
            }
            onComplete(ToRows(t.Result));
        }), TaskScheduler.Default);
    }

    /// <summary>The rows of a read: documents without a readable "N", "S" and "A" are skipped, scores clamped to 0..int.MaxValue,
    /// equal scores ordered by id, places counted among the rows kept.</summary>
    public static List<PlayerLeaderboardData> ToRows(IReadOnlyList<StoredDocument> documents)
    {
        var kept = new List<(string id, PlayerLeaderboardData row)>(documents.Count);
        foreach (var doc in documents)
        {
            if (!TryText(doc.Fields, "N", out var name) || !TryLong(doc.Fields, "S", out var score) || !TryLong(doc.Fields, "A", out var avatar)) continue;
            kept.Add((doc.Id, new PlayerLeaderboardData
            {
                Name = name, Score = (int)Math.Clamp(score, 0, int.MaxValue), AvatarID = (int)Math.Clamp(avatar, int.MinValue, int.MaxValue),
            }));
        }
        kept.Sort((a, b) => a.row.Score != b.row.Score ? b.row.Score.CompareTo(a.row.Score) : string.CompareOrdinal(a.id, b.id));
        var rows = new List<PlayerLeaderboardData>(kept.Count);
        for (int i = 0; i < kept.Count; i++)
        {
            kept[i].row.Top = i + 1;
            rows.Add(kept[i].row);
        }
        return rows;
    }

    private static bool TryText(JsonObject fields, string key, out string text)
    {
        text = "";
        if (fields[key] is not JsonValue v || !v.TryGetValue(out string? s) || s == null) return false;
        text = s;
        return true;
    }

    private static bool TryLong(JsonObject fields, string key, out long value)
    {
        value = 0;
        if (fields[key] is not JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.Number) return false;
        var text = v.ToJsonString();
        if (long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value)) return true;
        if (!double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
            || !double.IsFinite(d) || d != Math.Floor(d)) return false;
        // A whole number too large for 64 bits still ranks: it is held at the nearest end.
        value = d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
        return true;
    }

    // A store that throws instead of returning a faulted task still reaches the failure path.
    private static Task<T> Start<T>(Func<Task<T>> call)
    {
        try { return call(); }
        catch (Exception e) { return Task.FromException<T>(e); }
    }

    private static Task Start(Func<Task> call)
    {
        try { return call(); }
        catch (Exception e) { return Task.FromException(e); }
    }

    private static string ErrorText(Task t) => t.IsCanceled ? "cancelled" : t.Exception?.GetBaseException().Message ?? "unknown error";
}
