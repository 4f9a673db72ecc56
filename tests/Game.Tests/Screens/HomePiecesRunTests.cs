/*
 * Boots the game at a chosen level and checks the home screen as a whole: translated texts, a
 * limited-time deal, the layout at several window shapes, and which feature buttons show. Each
 * test picks its level through a boot helper, then reaches the pieces through
 * HomeScreenBuilder.Current or HomeButtonControl.Instance, which therefore must be read after the
 * boot. Layout checks work in canvas units, not window pixels, so one set of comparisons serves
 * all sizes.
 */
using Engine;
using Game.Screens;
using Game.Screens.Home;
using Game.Services;

namespace Game.Tests.Screens;

/// <summary>The home screen's named pieces, reached in the booted game as a returning player sees them.</summary>
public class HomePiecesRunTests : GameRunTest
{
    [Fact]
    public void In_french_the_feature_buttons_and_the_hard_play_button_read_from_the_table()
    {
        BootPastTutorialsAt(23);
        LocalizeManager.SetLanguage(ISO2LeterCode.fr);
        Step(0.1f);
        var home = HomeScreenBuilder.Current!;
        // Looks the label up by its child name under the given parent. A renamed child makes the
        // lookup throw, so these names are part of what the test holds fixed.
        string Text(Transform parent, string child) => parent.Find(child)!.SceneObject.GetComponent<Label>()!.Text;
        Assert.Equal("Quêtes", Text(home.FeatureButtons["DailyQuest"].Transform, "Title"));
        Assert.Equal("Tirelire", Text(home.FeatureButtons["PiggyBank"].Transform, "Title"));
        Assert.Equal("Cartes", Text(home.FeatureButtons["Library"].Transform, "Title"));
        // The hard labels show only on a hard level's button; shown, they read the chosen language.
        var hard = home.PlayHardButton;
        hard.SceneObject.SetActive(true);
        hard.Transform.Find("Hard")!.SceneObject.SetActive(true);
        hard.Transform.Find("VeryHard")!.SceneObject.SetActive(true);
        Assert.Equal("DIFFICILE", Text(home.PlayHardButton.Transform, "Hard"));
        Assert.Equal("TRÈS DIFFICILE", Text(home.PlayHardButton.Transform, "VeryHard"));
    }

    [Fact]
    public void A_deal_that_becomes_ready_puts_its_button_in_the_home_container_and_the_button_opens_the_pack()
    {
        BootPastTutorialsAt(16);
        var container = HomeButtonControl.Instance!.eventIAPPacButtonContainer;
        Assert.NotNull(container);
        // The container may already hold buttons, so the test waits for the count to grow past
        // this number instead of expecting a fixed total.
        int before = container!.ChildCount;
        var now = EventRecords.Now;
        const string format = "dd/MM/yyyy HH:mm:ss";
        // Dates travel as text. In a custom format "/" and ":" stand for the culture's own
        // separators, so the invariant culture keeps the text the same on any machine.
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // The deal runs from one day before now to two days after, so the same "now" passed to
        // Apply falls well inside it and the pack counts as running.
        Event_IAP_Pack_Manager.Instance!.Apply(new Event_IAP_Pack_Config
        {
            prefab_name = DealPackTemplates.PopupKey, prefab_button_name = DealPackTemplates.ButtonKey, pack_name = "festivaldeal",
            date_start = now.AddDays(-1).ToString(format, ci), date_end = now.AddDays(2).ToString(format, ci),
        }, now);
        StepUntil(() => container.ChildCount > before, 5f, "the deal's button");
        // The new button is taken to be the last child, so this relies on deals being appended to
        // the container.
        var button = container.GetChild(container.ChildCount - 1).SceneObject;
        Press(button);
        Step(0.5f);
        Assert.True(Event_IAP_Pack_Manager.Instance.event_IAP_Pack!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1260)]
    [InlineData(1080, 2340)]
    public void Home_covers_a_window_of_any_phone_shape_and_keeps_its_buttons_inside(int width, int height)
    {
        // The window takes its shape before the boot, so the home screen is built at this size and
        // not adjusted to it later.
        Host.Screen.Resize(width, height);
        BootPastTutorialsAt(23);
        Step(0.3f);
        var home = HomeScreenBuilder.Current!;
        var canvas = home.Root.RectTransform!.RootCanvas!.CanvasSize;
        // Nothing of the level behind shows: the sky covers the window and the tab bar sits on its foot.
        var sky = ((RectTransform)home.Root.Transform.Find("Background")!.Find("Sky")!).CanvasRect;
        // The sky may overhang the canvas but must not fall short on any side: its low edges are
        // at or below zero and its high edges at or past the canvas size.
        Assert.True(sky.X <= 0 && sky.Y <= 0 && sky.XMax >= canvas.X && sky.YMax >= canvas.Y, $"sky {sky} in {canvas}");
        var bar = ((RectTransform)home.BottomLayer.Transform).CanvasRect;
        Assert.Equal(0f, bar.Y, 1);
        Assert.Equal(canvas.X, bar.Width, 1);
        // Buttons that are switched off are left out, since the level decides which features show.
        // The heart, the coin and the settings button are checked at every size.
        var shown = home.FeatureButtons.Values.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.SceneObject)
            .Append(home.HeartIcon).Append(home.CoinIcon).Append(SceneObject.Find("Settings")!);
        foreach (var o in shown)
        {
            var r = ((RectTransform)o.Transform).CanvasRect;
            Assert.True(r.X >= 0 && r.XMax <= canvas.X && r.YMax <= canvas.Y, $"{o.Name} at {r} runs out of {canvas}");
        }
    }

    [Fact]
    public void While_a_feature_tutorial_shows_no_button_of_a_later_feature_stands_beside_it()
    {
        // Level 12: the treasure has just opened; the pass, quests, golden pass, island and tower come later.
        BootReturningAt(12);
        Step(0.5f);
        var home = HomeScreenBuilder.Current!;
        Assert.True(home.Control.isShowingEndlessTreasureTutorial);
        // ActiveSelf reads the button's own switch. ActiveInHierarchy would also be false under a
        // hidden parent and could let a wrongly enabled button pass.
        foreach (var feature in new[] { "MasterPass", "DailyQuest", "GoldenPass", "IslandTreasure", "StreakPrize" })
            Assert.False(home.FeatureButtons[feature].SceneObject.ActiveSelf, feature + " shows before its level");
    }
}
