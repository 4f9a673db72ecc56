using Engine;
using Game.Services;

namespace Game;

/// <summary>The stars this player won in the current week, counted from local Monday 00:00.</summary>
public sealed class WeeklyScoreRecord
{
    /// <summary>Local Monday 00:00 of the week counted, as ticks.</summary>
    public long WeekStartTicks;
    /// <summary>Stars won since then.</summary>
    public long Stars;
}

/// <summary>The weekly contest: its own score, its board id, and the leaderboard client it connects once the services have started.</summary>
public sealed class WeeklyContestManager : Component
{
    /// <summary>Stored-settings key of the week's stars.</summary>
    public const string ScoreKey = "WeeklyContestScore";

    /// <summary>Stored-settings key of this player's board id, made once.</summary>
    public const string BoardIdKey = "WeeklyContestBoardId";

    /// <summary>The manager of the running scene.</summary>
    public static WeeklyContestManager? Instance { get; private set; }

    /// <summary>The leaderboard's client.</summary>
    public readonly LeaderboardClient db = new();

    /// <summary>The collection of the board.</summary>
    public string weeklyLeaderboardCollection { get => db.collection; set => db.collection = value; }

    /// <summary>Connection settings of the contest's backend app.</summary>
    public static BackendOptions ConnectionOptions { get; set; } = new();

    private static IStoredSettings Store => EconomyPrefs.Store;

    protected override void Awake()
    {
        Instance = this;
        TolGame.OnInitComplete += OnTolvaneInitComplete;
        // A manager made after the services finished starting would otherwise wait for an event that has passed.
        if (TolGame.Instance is { IsInitialized: true }) OnTolvaneInitComplete();
    }

    protected override void OnDestroy()
    {
        TolGame.OnInitComplete -= OnTolvaneInitComplete;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Opens the board's database; a week that ended clears this player's row.</summary>
    public void OnTolvaneInitComplete()
    {
        if (!IsAlive || db.IsConnected) return;
        if (!db.Connect(ConnectionOptions)) return;
        if (RollWeek()) db.DeletePlayer(BoardId());
        else if (CurrentStars() > 0) PublishOwnScore();
    }

    /// <summary>Reads the best <paramref name="topN"/> rows; nothing is read before the database is open.</summary>
    public void GetTopPlayers(int topN, Action<List<PlayerLeaderboardData>> onComplete, Action? onFailed = null)
    {
        if (db.IsConnected && RollWeek()) db.DeletePlayer(BoardId());
        db.GetTopPlayers(topN, onComplete, onFailed);
    }

    /// <summary>Writes this player's row: the profile's name and avatar and <paramref name="score"/>.</summary>
    public void UpdatePlayerScore(int score)
    {
        var profile = PlayerInfoManager.playerProfileSaveDataModule;
        db.UpdatePlayerScore(BoardId(), profile.Name, score, profile.AvatarID);
    }

    /// <summary>Writes this player's row with the week's stars (after a win, once the stars are saved).</summary>
    public void PublishOwnScore()
    {
        if (!db.IsConnected) return;
        UpdatePlayerScore((int)Math.Min(CurrentStars(), int.MaxValue));
    }

    /// <summary>This player's board id: a random id made once and stored, never empty.</summary>
    public static string BoardId()
    {
        var id = Store.GetString(BoardIdKey, "");
        if (id.Length > 0) return id;
        var bytes = new byte[16];
        GameRandom.Source.NextBytes(bytes);
        id = new Guid(bytes).ToString("N");
        Store.SetString(BoardIdKey, id);
        Store.Save();
        return id;
    }

    /// <summary>Local Monday 00:00 of the week holding <paramref name="now"/>.</summary>
    public static DateTime WeekStart(DateTime now) => now.Date.AddDays(-(((int)now.DayOfWeek + 6) % 7));

    /// <summary>The stars of the current week.</summary>
    public static long CurrentStars()
    {
        var record = Read();
        return record.WeekStartTicks == WeekStart(WallClock.Now).Ticks ? record.Stars : 0;
    }

    /// <summary>Adds a win's stars to the week's count, written for the caller's save to commit.</summary>
    public static void AddStars(int stars)
    {
        if (stars <= 0) return;
        var record = Read();
        var week = WeekStart(WallClock.Now).Ticks;
        if (record.WeekStartTicks != week) record = new WeeklyScoreRecord { WeekStartTicks = week };
        record.Stars = ItemManager.SaturatedAdd(record.Stars, stars);
        Store.SetString(ScoreKey, Json.ToJson(record));
    }

    // True when the stored count belongs to an earlier week: it is reset and saved, and the caller clears the row.
    private static bool RollWeek()
    {
        var record = Read();
        var week = WeekStart(WallClock.Now).Ticks;
        if (record.WeekStartTicks == week) return false;
        bool had = record.WeekStartTicks != 0;
        Store.SetString(ScoreKey, Json.ToJson(new WeeklyScoreRecord { WeekStartTicks = week }));
        Store.Save();
        return had;
    }

    private static WeeklyScoreRecord Read() => EventRecords.Read<WeeklyScoreRecord>(ScoreKey) ?? new WeeklyScoreRecord();
}
