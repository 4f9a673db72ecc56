using Engine;

namespace Game.Services;

/// <summary>The services' client of the leaderboard's document store: it opens its connection at start and offers the two operations.</summary>
public sealed class TolCloudStore : Component
{
    private readonly LeaderboardClient _client = new();

    /// <summary>The collection of the board.</summary>
    public string weeklyLeaderboardCollection { get => _client.collection; set => _client.collection = value; }

    /// <summary>True once the database is open.</summary>
    public bool IsConnected => _client.IsConnected;

    // Both this client and the weekly contest use the app "app1"; the app is shared, not created twice.
    protected override void Start() => _client.Connect(WeeklyContestManager.ConnectionOptions);

    /// <summary>Writes the player's row with <paramref name="score"/>.</summary>
    public void UpdatePlayerScore(int score)
    {
        var profile = PlayerInfoManager.playerProfileSaveDataModule;
        _client.UpdatePlayerScore(WeeklyContestManager.BoardId(), profile.Name, score, profile.AvatarID);
    }

    /// <summary>Reads the best <paramref name="topN"/> rows; <paramref name="OnComplete"/> is not called after a failed read.</summary>
    public void GetTopPlayers(int topN, Action<List<PlayerLeaderboardData>> OnComplete) => _client.GetTopPlayers(topN, OnComplete);
}
