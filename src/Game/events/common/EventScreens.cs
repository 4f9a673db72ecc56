using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>Builds the event screens, registers them, and opens them from their home buttons.</summary>
public static class EventScreens
{
    /// <summary>Builds the event screens under the game canvas.</summary>
    public static void Build(UIController ui, Transform canvas)
    {
        Register(ui, "MasterPass", BattlePassScreenBuilder.Build(canvas, () => POPUP_BATTLE_PASS.Instance?.OnClose()), ui.clickOnMasterPass);
        Register(ui, "GoldenPass", GoldenPassScreenBuilder.Build(canvas), ui.clickOnGoldenPass);
        Register(ui, "EndlessTreasure", EndlessTreasureScreenBuilder.Build(canvas), ui.clickOnEndlessTreasure);
        Register(ui, "StreakPrize", WinStreakScreenBuilder.Build(canvas), ui.clickOnStreakPrize);
        Register(ui, "IslandTreasure", IslandTreasureScreenBuilder.Build(canvas), ui.clickOnIslandTreasure);
        Register(ui, "DailyQuest", DailyQuestScreenBuilder.Build(canvas), ui.clickOnDailyQuestButton);
        StreakScreens.Build(ui, canvas);
        if (HomeScreenBuilder.Current is not { } home) return;
        var pass = ButtonTime(home, "MasterPass", TimeCountName.Battle_Pass);
        pass?.SceneObject.AddComponent(new MasterPassTimeText { timeCountUI = pass });
        var golden = ButtonTime(home, "GoldenPass", TimeCountName.Golden_Ticket_Pass);
        golden?.SceneObject.AddComponent(new GoldenPassTimeText { timeCountUI = golden });
        ButtonTime(home, "EndlessTreasure", TimeCountName.Endless_Treasure);
        ButtonTime(home, "StreakPrize", TimeCountName.WIN_STREAK_EVENT_END);
        ButtonTime(home, "IslandTreasure", TimeCountName.ISLAND_TREASURE_EVENT_CLOSE);
        if (home.FeatureButtons.TryGetValue("FestivalDeal", out var deals) && deals.Transform.Parent is { } column)
        {
            home.Control.eventIAPPacButtonContainer = column;
            column.SceneObject.AddComponent<DealPackSlot>();
        }
    }

    // A small time pill across the foot of a home button, so the player sees how long the event still runs.
    private static TimeCountUI? ButtonTime(HomeScreen.Parts home, string feature, TimeCountName countdown)
    {
        if (!home.FeatureButtons.TryGetValue(feature, out var button)) return null;
        var pill = UiKit.Box("Time", button.Transform, new Vector2(150, 40), new Vector2(0, -12), Palette.Pill, 20f);
        var text = UiKit.Text(pill.Transform, "", 26, Color.White, new Vector2(0, 1), new Vector2(146, 36), bold: true);
        return pill.AddComponent(new TimeCountUI { timeCountName = countdown, tTime = text });
    }

    // The home button opens the screen; its close button, not the home button, lets the feature tutorials go on.
    private static void Register(UIController ui, string feature, SceneObject screen, Action open)
    {
        ui.AddScreen(screen);
        var home = HomeScreenBuilder.Current;
        if (home == null || !home.FeatureButtons.TryGetValue(feature, out var button)) return;
        button.OnClick.AddListener(open);
        var close = screen.GetComponentsInChildren<Button>(includeInactive: true).Find(b => b.Name == "Close");
        var control = home.Control;
        foreach (var f in HomeButtonControl.Features)
        {
            if (f.Name != feature || f.ExitGroup >= control.exitButtonList.Count || close == null) continue;
            var group = control.exitButtonList[f.ExitGroup].buttons;
            group.Remove(button);
            if (!group.Contains(close)) group.Add(close);
        }
    }
}

/// <summary>The home column that carries the deal pack's button: a copy of the button template once the deal is ready.</summary>
public sealed class DealPackSlot : Component
{
    private Action? _stop;
    private SceneObject? _button;

    protected override void Awake() => _stop = Event_IAP_Pack_Manager.WhenReady(Place);

    protected override void OnDestroy() => _stop?.Invoke();

    private void Place()
    {
        if (_button is { IsAlive: true }) SceneObject.Destroy(_button);
        _button = Event_IAP_Pack_Manager.NewButton(Transform);
    }
}
