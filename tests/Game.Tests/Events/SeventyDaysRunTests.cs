/*
 * Plays seventy days of the live events together and checks that no reward is ever claimed twice,
 * seasons change on time and the golden star goes out with its event. The constructor installs a
 * manual clock and starts the game on a data folder of its own; Restart drops the host and starts
 * another on the same folder, so only stored data carries over. Each day plays wins, claims and
 * purchases, notes the running seasons, and ends late in the evening with either a restart or a
 * few frames. Claims are counted by season and reward, and the totals are checked at the end.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Events;

/// <summary>Seventy days of play in the game scene: wins every day, claims, purchases and restarts at random moments.</summary>
public class SeventyDaysRunTests : IDisposable
{
    private readonly ManualWallClock _clock = new(new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local));
    private readonly IWallClock _previousClock;
    /// <summary>
    /// A new folder for each run keeps runs apart, while restarts within a run share it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shelfsort-70days-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The fixed seed gives the same wins, claims and restarts in each run, so a failure can be
    /// repeated.
    /// </summary>
    private readonly Random _random = new(70);
    /// <summary>
    /// Counts successful claims under a key of kind, season start and reward; a value of 2 means a
    /// reward was paid twice.
    /// </summary>
    private readonly Dictionary<string, int> _claims = new();
    private readonly List<string> _errors = new();
    private HeadlessHost _host;
    private int _transactions;

    public SeventyDaysRunTests()
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        // Subscribed before the game starts, so errors while the records load are caught too.
        Log.Written += OnLog;
        _previousClock = WallClock.Current;
        // Set before StartGame, because the events read the clock when they start. The previous
        // one is kept for Dispose to put back.
        WallClock.Current = _clock;
        EconomyPrefs.Store = new EngineSettings();
        TolAnalytics.Service = new AnalyticsLog(null);
        _host = StartGame();
    }

    public void Dispose()
    {
        // The host goes first, so that it has let go of its files before the folder is deleted.
        _host.Dispose();
        Log.Written -= OnLog;
        WallClock.Current = _previousClock;
        TestIsolation.Reset();
        // A folder that cannot be removed must not fail the test.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void OnLog(LogLevel level, string line)
    {
        // Only what the events themselves report: a damaged record, a refused season, a failing countdown listener.
        if (level >= LogLevel.Error && (line.Contains("unreadable") || line.Contains("refused") || line.StartsWith("Error on ", StringComparison.Ordinal)))
            _errors.Add(line);
    }

    private HeadlessHost StartGame()
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = _data });
        GameEntry.BuildGameSceneInto(host);
        host.StepFrames(2);
        return host;
    }

    // Killed without a word: only what was committed survives.
    private void Restart()
    {
        _host.Dispose();
        _host = StartGame();
    }

    private void Claimed(string what)
    {
        // A missing key leaves n at 0, so the first claim is stored as 1.
        _claims.TryGetValue(what, out var n);
        _claims[what] = n + 1;
    }

    private void ClaimEverything()
    {
        // The season's start is part of each key, so the same reward in a later season counts as a
        // different claim.
        var season = BattlePassManager.TimeStartEvent.Ticks;
        for (int r = 0; r < BattlePassManager.Rewards.Count; r++)
            foreach (var vip in new[] { false, true })
                if (BattlePassManager.ClaimReward(r, vip, null)) Claimed($"pass {season} {r} {vip}");
        if (BattlePassManager.ClaimBank()) Claimed($"bank {season}");
        var golden = GoldenPassManager.timeStartEvent.Ticks;
        for (int i = 0; i < GoldenPassManager.Levels.Count; i++)
            if (GoldenPassManager.ClaimLevel(i, null)) Claimed($"golden {golden} {i}");
        var treasure = EndlessTreasureManager.timeStartEvent.Ticks;
        var open = EndlessTreasureManager.OpenRow;
        // Only a free row is taken here, and at most one per call; paid rows are bought in the
        // main loop.
        if (open is { IsPaid: false })
        {
            // Read before the row is taken, since taking it can move Level on to the next one.
            int row = EndlessTreasureManager.Level;
            if (EndlessTreasureManager.TakeRow(row, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null)) Claimed($"treasure {treasure} {row}");
        }
        foreach (var chest in EndlessTreasureManager.ShippedChests())
            if (EndlessTreasureManager.OpenChestFor(chest, null)) Claimed($"chest {treasure} {chest.id}");
    }

    private void Buy(IAPProductIDName product)
    {
        // The running number makes each transaction id unique, across restarts too, so the ledger
        // must accept it as new.
        Assert.True(PurchaseLedger.Record("run-" + ++_transactions, product, "run", 1));
        PurchaseLedger.DeliverAll();
    }

    [Fact]
    public void Seasons_roll_rewards_are_claimed_once_across_restarts_and_the_golden_star_ends_with_each_golden_pass()
    {
        var passSeasons = new HashSet<long>();
        var goldenEvents = new HashSet<long>();
        var treasureEvents = new HashSet<long>();
        for (int day = 0; day < 70; day++)
        {
            var morning = new DateTime(2026, 3, 10, 0, 0, 0, DateTimeKind.Local).AddDays(day).AddHours(8 + _random.Next(3));
            _clock.Now = morning;
            _host.StepFrames(3);
            // At most 8 wins of 59 minutes each, just under 8 hours. Even from 10:00 that ends
            // before 18:00, so the evening step never turns the clock back.
            int wins = 3 + _random.Next(6);
            for (int w = 0; w < wins; w++)
            {
                _clock.Advance(TimeSpan.FromMinutes(20 + _random.Next(40)));
                _host.StepFrames(2);
                LiveEventTickets.OnLevelWon(25);
                if (_random.Next(5) == 0) ClaimEverything();
                // A restart can fall right after a claim, which shows whether the claim had been
                // stored by then.
                if (_random.Next(9) == 0) Restart();
            }
            if (day % 9 == 2 && GoldenPassManager.CanOfferUltimate) Buy(IAPProductIDName.goldenticketultimate);
            if (day % 31 == 5) Buy(IAPProductIDName.masterpass);
            // Paid rows are bought on even days only, so on odd days the chain can be left waiting
            // at one.
            if (day % 2 == 0 && EndlessTreasureManager.OpenRow is { IsPaid: true } paid && Enum.TryParse<IAPProductIDName>(paid.productID, out var pack))
            {
                // As with free rows, the number is noted before the purchase moves the chain on.
                int row = EndlessTreasureManager.Level;
                Buy(pack);
                Claimed($"treasure {EndlessTreasureManager.timeStartEvent.Ticks} {row}");
            }
            ClaimEverything();
            passSeasons.Add(BattlePassManager.TimeStartEvent.Ticks);
            goldenEvents.Add(GoldenPassManager.timeStartEvent.Ticks);
            treasureEvents.Add(EndlessTreasureManager.timeStartEvent.Ticks);
            // Late in the evening, sometimes with the game closed over the golden pass's end.
            _clock.Now = morning.Date.AddHours(23).AddMinutes(30);
            // Both paths must clear the star: a start that finds the event over, and a running
            // game that sees it end.
            if (_random.Next(2) == 0) Restart(); else _host.StepFrames(3);
            if (GoldenPassManager.TimeStatus != (int)BattlePassTimeStatus.IN_EVENT)
                Assert.Equal(0, StoredSettings.GetInt(PrizeProxy.GoldenStarKey, 0));
        }

        Assert.Equal(3, passSeasons.Count);
        // Cycles of 8 days fit 70 days 8.75 times, so 8 or 9 golden events are seen.
        Assert.InRange(goldenEvents.Count, 8, 9);
        Assert.Equal(10, treasureEvents.Count);
        Assert.All(_claims, c => Assert.True(c.Value == 1, c.Key + " was claimed " + c.Value + " times"));
        // These three guard against an empty success: without them the once-only check would also
        // pass if nothing had been claimed. The " True" ending picks the VIP side of the pass.
        Assert.Contains(_claims.Keys, k => k.StartsWith("golden ", StringComparison.Ordinal));
        Assert.Contains(_claims.Keys, k => k.StartsWith("pass ", StringComparison.Ordinal) && k.EndsWith(" True", StringComparison.Ordinal));
        Assert.Contains(_claims.Keys, k => k.StartsWith("chest ", StringComparison.Ordinal));
        Assert.Empty(_errors);
    }
}
