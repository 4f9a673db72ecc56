using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tests.Boosters;

/// <summary>A headless game scene per test, with a board built from a small record and the boosters in hand.</summary>
public abstract class BoosterTest : IDisposable
{
    protected readonly HeadlessHost Host;
    private readonly string _data;
    private readonly IWallClock _wallClock = WallClock.Current;
    private readonly IEconomyServices _services = EconomyLinks.Services;

    /// <summary>Rewarded videos that are always watched to their reward; toasts are kept.</summary>
    protected sealed class WatchedVideos : IEconomyServices
    {
        /// <summary>Toasts shown.</summary>
        public readonly List<string> Toasts = new();
        /// <summary>Placements of the videos shown.</summary>
        public readonly List<string> Placements = new();
        public void ShowRewardVideo(Action onReward, Action onNoAds, string placement) { Placements.Add(placement); onReward(); }
        public void Toast(string message) => Toasts.Add(message);
        public bool CanSendNotifications => false;
        public string SendLocalNotification(string title, string body, DateTime fireAt) => "-999";
        public void CancelNotification(string id) { }
    }

    /// <summary>The rewarded videos of this test.</summary>
    protected readonly WatchedVideos Videos = new();

    protected BoosterTest()
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        GameRandom.Seed(11);
        EconomyLinks.Services = Videos;
        Game.CollectibleController.CurrentItemName = "";
        LevelStartChoice.activeStarPowerUp = LevelStartChoice.activeTimePowerUp = LevelStartChoice.activeHammerPowerUp = false;
        BoardConfig.Override = new Game.Services.GeneralConfig();
        _data = Path.Combine(Path.GetTempPath(), "shelfsort-boosters-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = _data });
        GameContent.RegisterAll(Host);
        Host.Scenes.Register(GameEntry.GameSceneName, GameEntry.BuildGameScene);
        Host.Scenes.LoadNow(GameEntry.GameSceneName);
        Host.StepUntil(() => ContentController.Instance is { CatalogueLoaded: true }, 5f);
    }

    protected LevelController Board => LevelController.Instance!;
    protected PowerUpController Power => PowerUpController.Instance!;

    /// <summary>A grid of normal shelves with the given goods types and deal shape.</summary>
    protected static Level Grid(int cols, int rows, int goodsType, int blanks = 3, int firstTriplicate = 1, int time = 300)
    {
        var l = new Level { goodsType = goodsType, firstBlankSpace = blanks, firstTriplicate = firstTriplicate, limitTime = time };
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                l.shelfPosition.Add(new Vector3((c - (cols - 1) / 2f) * Conveyor.RowStep, ((rows - 1) / 2f - r) * Conveyor.ColumnStep, 0));
        l.totalCategories.AddRange(GoodsCatalog.FamilyOrder);
        return l;
    }

    /// <summary>Builds the record as a level and waits for the deal; every in-level booster is unlocked and held.</summary>
    protected void Build(Level record, int level = 10, int boosters = 3)
    {
        record.levelID = level;
        SessionController.LevelDict![level] = record;
        SessionController.CurrentLevel = level;
        SessionController.Instance!.createAndInitLevel(level);
        Host.StepFrames(1);
        Assert.True(Host.StepUntil(() => !SessionController.Instance.IsBuilding, 10f), "the build did not end");
        Host.StepSeconds(0.5f);
        Power.checkUnlockInGame();
        Power.inGameHammerChange(boosters, true);
        Power.inGameShuffleChange(boosters, true);
        Power.inGameMagicWandChange(boosters, true);
        Power.inGameFrozenTimeChange(boosters, true);
    }

    /// <summary>Goods of each type on the board (front and back cells) plus the reserve, minus three per triple still to clear.</summary>
    /// <remarks>Every entry of the result must be 0 while no merge or booster is under way: each type still to clear has
    /// exactly its three goods somewhere, and no other good exists.</remarks>
    protected Dictionary<string, int> GoodsImbalance()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        void Add(string t, int n) => d[t] = d.GetValueOrDefault(t) + n;
        foreach (var s in Board.slotList)
        {
            if (s == null) continue;
            foreach (var g in s.obstacleListOpen) if (g != null) Add(g.type, 1);
            var back = s.getHiddenObstacles();
            if (back != null) foreach (var g in back) if (g != null) Add(g.type, 1);
        }
        foreach (var t in Board.listTotalObstacle) Add(t, 1);
        foreach (var t in Board.listObstacle) Add(t, -3);
        var zeroless = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, v) in d) if (v != 0) zeroless[k] = v;
        return zeroless;
    }

    protected void AssertGoodsBalanced(string when)
    {
        foreach (var s in Board.slotList)
        {
            if (s == null) continue;
            foreach (var g in s.obstacleListOpen) if (g != null) AssertOnShelf(g, s, when);
            var back = s.getHiddenObstacles();
            if (back != null) foreach (var g in back) if (g != null) AssertOnShelf(g, s, when);
        }
        var off = GoodsImbalance();
        Assert.True(off.Count == 0, when + ": " + string.Join(", ", off.Select(kv => kv.Key + "=" + kv.Value)));
    }

    /// <summary>Clears the board and sets each shelf's front row (front[i] for shelf i, back rows empty, reserve empty).</summary>
    protected void Arrange(params string[][] fronts)
    {
        ContentController.Instance!.DespawnAllObstacle();
        Board.listObstacle.Clear();
        Board.listTotalObstacle.Clear();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < Board.slotList.Count; i++)
        {
            var s = Board.slotList[i]!;
            for (int k = 0; k < 3; k++) s.obstacleListOpen[k] = null;
            var back = s.getHiddenObstacles();
            if (back != null) for (int k = 0; k < 3; k++) back[k] = null;
            if (s is NormalSlot n) n.currentHiddenObstacle = 0;
            s.currentOpenObstacle = 0;
            if (i >= fronts.Length) continue;
            foreach (var t in fronts[i])
            {
                var g = ContentController.Instance.getObstacle(t);
                g.Transform.SetParent(s.OpenHolder, worldPositionStays: false);
                s.firstFill(g);
                counts[t] = counts.GetValueOrDefault(t) + 1;
            }
        }
        foreach (var (t, n) in counts) for (int k = 0; k < n / 3; k++) Board.listObstacle.Add(t);
        Board.reCalculateBlankSpace();
    }

    /// <summary>The key of the n-th catalogued goods type.</summary>
    protected static string TypeKey(int n) => GoodsCatalog.All[n].Key;

    private static void AssertOnShelf(Obstacle g, ISlot s, string when)
    {
        Assert.True(g.IsAlive && g.SceneObject.ActiveInHierarchy, when + ": a good in a cell is gone or hidden away");
        Assert.True(g.Transform.Parent?.Parent == s.slotObject.Transform, when + ": a good hangs outside its shelf");
    }

    /// <summary>Steps until no booster, merge or refill motion is running.</summary>
    protected void Settle(float seconds = 4f) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        WallClock.Current = _wallClock;
        EconomyLinks.Services = _services;
        BoardConfig.Override = null;
        Host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        TestIsolation.Reset();
        GC.SuppressFinalize(this);
    }
}
