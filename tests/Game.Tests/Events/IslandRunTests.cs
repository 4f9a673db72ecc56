using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;
using Game.Services;
using Game.Tests.Screens;

namespace Game.Tests.Events;

/// <summary>The island race in the booted game where it meets the outside world: a game killed on its reward, and a
/// screen left open while the day changes.</summary>
public class IslandRunTests : GameRunTest
{
    private const int Finishers = 7;

    // Seven islands reached by seven racers, in a round that started this morning of an open day.
    private void SaveRace(int level, int players, DateTime open)
    {
        Settings.SetString(IslandTreasureManager.SaveKey, Json.ToJson(new IsLandTreasureDataSaveModule
        {
            level = level, playerCount = players, timeEventOpen = open.Ticks, TimeEventClose = open.AddDays(1).Ticks,
            timeStartEvent = level > 0 ? Clock.Now.AddHours(-1).Ticks : 0, timeEndEvent = level > 0 ? Clock.Now.AddHours(23).Ticks : 0,
        }));
    }

    private UIController BootHome(HeadlessHost? host = null)
    {
        var h = host ?? Host;
        var store = StoredSettings.For(h);
        store.SetInt(Loading.FirstTimeKey, 0);
        store.SetInt("StarterPackSold", 1);
        store.SetInt("currentLevel", 24);
        store.SetInt("FirstOpenIslandTreasure", 1);
        foreach (var f in HomeButtonControl.Features) store.SetInt("show" + f.Name + "Tutorial", 1);
        store.Save();
        GameEntry.Start(h, [], Overrides);
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        StepOn(h, () => h.Scenes.GetLoaded(Loading.GameSceneName) != null && h.Scenes.GetLoaded(Loading.LoadingSceneName) == null && UIController.Instance != null, 30f, "the end of loading");
        StepOn(h, () => false, 0.5f, "");
        return UIController.Instance!;
    }

    // Steps a host with the wall clock; a condition that never holds just runs out the time.
    private void StepOn(HeadlessHost host, Func<bool> done, float seconds, string what)
    {
        var frames = (int)MathF.Ceiling(seconds / host.FrameTime);
        for (int i = 0; i < frames && !done(); i++)
        {
            Clock.AdvanceSeconds(host.FrameTime);
            host.StepFrames(1);
        }
        if (what.Length > 0) Assert.True(done(), "Timed out waiting for " + what);
    }

    private static SceneObject RewardClaim() =>
        POPUP_ISLAND_TREASURE.instance!.GroupReward!.SceneObject.GetComponentsInChildren<Button>().First(b => b.Name == "Continue").SceneObject;

    private static SceneObject OpenIsland(UIController ui)
    {
        Press(HomeScreenBuilder.Current!.FeatureButtons["IslandTreasure"].SceneObject);
        Assert.True(ui.IsShown("IslandTreasureUI"));
        return POPUP_ISLAND_TREASURE.instance!.SceneObject;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_killed_on_the_island_reward_pays_its_coins_exactly_once_over_the_next_start(bool claimedBeforeTheKill)
    {
        SaveRace(IslandTreasureManager.Islands, Finishers, Clock.Now.Date);
        var ui = BootHome();
        var before = ItemManager.GetItemValue(ItemName.Coin);
        OpenIsland(ui);
        Step(0.5f);
        Assert.True(POPUP_ISLAND_TREASURE.instance!.GroupReward!.SceneObject.ActiveSelf);
        int owed = IslandTreasureManager.RewardFor(Finishers);
        if (claimedBeforeTheKill)
        {
            Press(RewardClaim());
            Step(0.2f);
            Assert.Equal(before + owed, ItemManager.GetItemValue(ItemName.Coin));
            Assert.True(ItemManager.GetItemShowValue(ItemName.Coin) < before + owed, "the coins are still flying in");
        }
        else Step(0.4f);

        // Killed mid-animation: only what was committed survives into the next start.
        Host.Dispose();
        TestIsolation.Reset();
        var next = new HeadlessHost(new HostOptions { DataDirectory = DataDir });
        try
        {
            ui = BootHome(next);
            Assert.Equal(claimedBeforeTheKill ? before + owed : before, ItemManager.GetItemValue(ItemName.Coin));
            Assert.Equal(!claimedBeforeTheKill, IslandTreasureManager.RewardWaiting);
            OpenIsland(ui);
            StepOn(next, () => false, 0.5f, "");
            var race = POPUP_ISLAND_TREASURE.instance!;
            if (!claimedBeforeTheKill)
            {
                Assert.True(race.GroupReward!.SceneObject.ActiveSelf);
                Press(RewardClaim());
                StepOn(next, () => false, 3f, "");
                OpenIsland(ui);
                StepOn(next, () => false, 0.5f, "");
            }
            Assert.False(race.GroupReward!.SceneObject.ActiveSelf);
            Assert.True(race.GroupPlayEvent!.ActiveSelf);
            Assert.Equal(before + owed, ItemManager.GetItemValue(ItemName.Coin));
            Assert.Equal(0, IslandTreasureManager.dataSave!.rewardCoins);
        }
        finally { next.Dispose(); }
    }

    [Fact]
    public void A_play_panel_left_open_past_midnight_closes_on_focus_and_starts_no_round_on_the_closed_day()
    {
        Clock.Now = new DateTime(2026, 3, 2, 23, 50, 0);
        SaveRace(0, 100, Clock.Now.Date);
        var ui = BootHome();
        var button = HomeScreenBuilder.Current!.FeatureButtons["IslandTreasure"].SceneObject;
        OpenIsland(ui);
        Step(0.5f);
        Assert.True(POPUP_ISLAND_TREASURE.instance!.GroupPlayEvent!.ActiveSelf);

        // Away over midnight: back on the closed day the screen and the home button are gone.
        Host.Application.SetFocus(false);
        Step(0.1f);
        Clock.Now = new DateTime(2026, 3, 3, 0, 20, 0);
        Host.Application.SetFocus(true);
        Step(0.5f);
        Assert.False(ui.IsShown("IslandTreasureUI"));
        Assert.False(button.ActiveSelf);

        // Away over the closed day: the next open day brings the button back without a level played.
        Host.Application.SetFocus(false);
        Clock.Now = new DateTime(2026, 3, 4, 9, 0, 0);
        Host.Application.SetFocus(true);
        Step(0.2f);
        Assert.True(button.ActiveSelf);

        // Kept in the foreground past the end of that open day, Play starts nothing and the screen goes.
        Clock.Now = new DateTime(2026, 3, 4, 23, 59, 0);
        var play = OpenIsland(ui).GetComponentsInChildren<Button>().First(b => b.Name == "Play").SceneObject;
        Step(0.5f);
        Clock.Now = new DateTime(2026, 3, 5, 0, 0, 30);
        Press(play);
        Step(0.2f);
        Assert.False(ui.IsShown("IslandTreasureUI"));
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_SEASON, IslandTreasureManager.EventTimeStatus);
        Assert.Equal(0, IslandTreasureManager.dataSave!.timeStartEvent);
    }
}
