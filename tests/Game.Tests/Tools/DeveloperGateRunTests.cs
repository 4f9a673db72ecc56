/*
 * Boots the whole game on a headless host, with and without "--dev", and checks which developer
 * keys, swipes, panels, scenes and command-line shortcuts take effect. The normal-run key test
 * records progress and shown canvases, sends the input and compares the records again. Tests of a
 * developer run call DeveloperGate.FromCommandLine before the game starts, because the tools are
 * placed during start-up, and then work them by direct presses, touch counts or pointer taps. The
 * helpers that send input also step the host, so the game has frames in which to react.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Services;
using Game.Tests.Screens;
using Game.Tests.Services;
using Game.Tools;

namespace Game.Tests.Tools;

/// <summary>The developer tools exist only in a run started with "--dev".</summary>
public class DeveloperGateRunTests : GameRunTest
{
    private static readonly Key[] DeveloperKeys = { Key.R, Key.T, Key.C, Key.Q, Key.Space, Key.LeftShift, Key.LeftControl };

    /// <summary>
    /// Tuples compare by value, so one Assert.Equal covers all four parts. The default of -100
    /// keeps a missing "currentLevel" apart from a stored level.
    /// </summary>
    private (int stored, long coins, long hammers, string scene) Snapshot() =>
        (Settings.GetInt("currentLevel", -100), ItemManager.GetItemValue(ItemName.Coin), ItemManager.GetItemValue(ItemName.Ingame_Hammer), Host.Scenes.ActiveSceneName);

    /// <summary>
    /// Holds each key alone, then together with C, then releases both, so single keys and chords
    /// with C are tried. For C itself the second press changes nothing.
    /// </summary>
    private void PressEveryDeveloperKey()
    {
        foreach (var key in DeveloperKeys)
        {
            Host.Input.SetKey(key, true); Step(0.05f);
            Host.Input.SetKey(Key.C, true); Step(0.05f);
            Host.Input.SetKey(key, false); Host.Input.SetKey(Key.C, false); Step(0.05f);
        }
        // Leaves seven seconds for any delayed effect to show before the caller compares states.
        Step(7f);
    }

    // Which screens and panels show: every canvas and the objects right under it.
    private List<string> Shown()
    {
        // Entries keep traversal order, so comparing two lists also catches an added, removed or
        // moved object. Inactive canvases are listed too. Children report ActiveSelf, which shows
        // a panel switched on or off even while its canvas is hidden.
        var shown = new List<string>();
        foreach (var scene in Host.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                foreach (var canvas in root.GetComponentsInChildren<Canvas>(includeInactive: true))
                {
                    var o = canvas.SceneObject;
                    shown.Add(o.Name + ":" + o.ActiveInHierarchy);
                    foreach (var child in o.Transform.Children) shown.Add(o.Name + "/" + child.SceneObject.Name + ":" + child.SceneObject.ActiveSelf);
                }
        return shown;
    }

    /// <summary>
    /// Holds the fingers for one frame and lifts them for the next, so each call is a gesture of
    /// its own and two calls never run together.
    /// </summary>
    private void Swipe(int fingers)
    {
        Host.Input.TouchCount = fingers;
        Host.StepFrames(1);
        Host.Input.TouchCount = 0;
        Host.StepFrames(1);
    }

    [Fact]
    public void A_normal_run_ignores_every_developer_key_option_and_scene()
    {
        var ui = BootReturningAt(12);
        var before = Snapshot();
        var shown = Shown();
        PressEveryDeveloperKey();
        Assert.Equal(before, Snapshot());
        Swipe(3);
        Swipe(4);
        Assert.Equal(shown, Shown());
        Assert.Null(ui.getUIItem(DeveloperTools.CheatPanelName));
        Assert.Null(SceneObject.Find("DeveloperTools"));
        Assert.Empty(Host.ScreenshotRequests);
        foreach (var name in DeveloperScenes.Names) Assert.False(Host.Scenes.IsRegistered(name));
    }

    [Fact]
    public void A_normal_run_does_not_take_the_level_shortcut()
    {
        // Stored before Boot, which reads them at start. The stored number is one below the level
        // in play: 11 here goes with CurrentLevel 12 below.
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        Settings.SetInt("currentLevel", 11);
        Settings.Save();
        Boot(["--level", "40"]);
        Step(0.5f);
        Assert.Equal(11, Settings.GetInt("currentLevel", -1));
        Assert.Equal(12, SessionController.CurrentLevel);
        Assert.True(UIController.Instance!.IsShown("HomeUI"));
    }

    [Theory]
    [InlineData("--scene", DeveloperScenes.CreativeSceneName)]
    [InlineData("--level", "3")]
    public void A_developer_shortcut_in_a_fresh_folder_asks_no_consent_question_and_stores_no_answer(string option, string value)
    {
        // Opens the gate first, then starts the game directly with its own service overrides, so
        // no boot helper prepares settings for a returning player.
        DeveloperGate.FromCommandLine(["--dev"]);
        GameEntry.Start(Host, ["--dev", option, value], new ServicesOverrides
        {
            Analytics = Analytics, AdSdk = AdNetwork, Dependencies = new AnsweredDependencies("Available"),
        });
        // The search includes inactive objects because the dialog must exist but stay closed.
        var dialog = SceneObject.FindFirst<ConsentDialog>(includeInactive: true)!;
        Step(8f);
        Assert.False(dialog.IsOpen || dialog.IsWaiting);
        // Looks for the key and not its value, since even a stored refusal would count as an
        // answer.
        Assert.False(Settings.HasKey(LocalConsentService.AnswerKey));
        // Declined for the run: ads still load (non-personalised), analytics stays off.
        Assert.NotEmpty(AdNetwork.LoadRequests);
        Assert.False(TolAnalytics.analyticsInitialized);
    }

    [Fact]
    public void In_a_developer_run_three_fingers_toggle_the_developer_overlay_and_the_shelf_colour_panel_paints_the_worn_shelves()
    {
        DeveloperGate.FromCommandLine(["--dev"]);
        var ui = BootReturningAt(12);
        var overlay = SceneObject.Find("DeveloperCanvas")!;
        // The overlay starts visible and two fingers leave it so; three hide it, and four bring it
        // back.
        Swipe(2);
        Assert.True(overlay.ActiveSelf);
        Swipe(3);
        Assert.False(overlay.ActiveSelf);
        Swipe(4);
        Assert.True(overlay.ActiveSelf);

        var panel = ui.getUIItem(DeveloperTools.CheatPanelName)!;
        panel.SetActive(true);
        var hack = SceneObject.FindFirst<ColorHack>()!;
        Assert.False(hack.colorHackPanel!.ActiveSelf);
        Press(Child(panel, "ColorHack"));
        Assert.True(hack.colorHackPanel.ActiveSelf);
        // This is the very material the panel paints, so the finally block restores its colour
        // even when an assertion fails.
        var shelves = SkinController.getCurrentShelfMaterial();
        var own = shelves.Color;
        try
        {
            // "0x" is not part of a colour here, so the shelves keep theirs.
            hack.colorHackInput!.Text = "0xFF0000";
            Press(Child(panel, "StartHackColor"));
            Assert.Equal(own, shelves.Color);
            hack.colorHackInput.Text = "#FF000080";
            Press(Child(panel, "StartHackColor"));
            // The last two digits are alpha: hex 80 is 128, giving 128/255, about 0.5.
            Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), shelves.Color);
        }
        finally { shelves.Color = own; }
        Press(Child(panel, "ColorHack"));
        Assert.False(hack.colorHackPanel.ActiveSelf);
    }

    private void Tap(SceneObject element) => UiTaps.Tap(Host, element, () => Step(0.05f));

    /// <summary>
    /// The tap comes first to give the field focus; the step after setting the text lets the field
    /// take it in.
    /// </summary>
    private void TypeInto(InputField field, string text)
    {
        Tap(field.SceneObject);
        Host.Input.TypedText = text;
        Step(0.05f);
    }

    [Fact]
    public void A_developer_taps_DEV_types_a_level_and_Go_opens_that_levels_start_screen_with_the_levels_own_locks()
    {
        DeveloperGate.FromCommandLine(["--dev"]);
        var ui = BootPastTutorialsAt(12);
        var panel = ui.getUIItem(DeveloperTools.CheatPanelName)!;
        // Goes through window pixels from here on, so the test also needs each button to be where
        // a pointer can hit it.
        Tap(SceneObject.Find("DevButton")!);
        Assert.True(panel.ActiveInHierarchy);

        var hack = SceneObject.FindFirst<HackController>()!;
        TypeInto(hack.levelHackInput!, "30");
        Tap(Child(panel, "StartHackLevel"));
        Step(1f);
        Assert.Equal(30, SessionController.CurrentLevel);
        Assert.True(ui.IsShown("LevelStartUI"));
        Assert.False(panel.ActiveSelf);
        // With -1 no lock count is forced, which leaves the level's own locks in place.
        Assert.Equal(-1, HackController.lockAmount);
    }

    /// <summary>
    /// Finds a button by name even while it is inactive. Single throws when no button or more than
    /// one has the name, so names must be unique under the given object.
    /// </summary>
    private static SceneObject Child(SceneObject under, string name) =>
        under.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name).SceneObject;

    [Fact]
    public void A_developer_run_places_the_tools_and_C_captures_under_the_developer_folder()
    {
        DeveloperGate.FromCommandLine(["--dev"]);
        var ui = BootReturningAt(12);
        Assert.NotNull(ui.getUIItem(DeveloperTools.CheatPanelName));
        // One press of C makes two screenshot requests and moves play from level 12 to 13.
        Host.Input.SetKey(Key.C, true); Step(0.05f); Host.Input.SetKey(Key.C, false); Step(0.05f);
        Assert.Equal(13, SessionController.CurrentLevel);
        var root = DeveloperOutput.Root(Host);
        Assert.Equal(2, Host.ScreenshotRequests.Count);
        Assert.All(Host.ScreenshotRequests, p => Assert.True(DeveloperOutput.IsBelow(p, root), p));
        // The dot after 12 ends the number, so a name such as SS_Level120 would not match.
        Assert.Contains(Host.ScreenshotRequests, p => Path.GetFileName(p).StartsWith("SS_Level12.", StringComparison.Ordinal));
    }
}
