/*
 * Checks the shared UI helpers: labels that follow the language, and the layout of the pop-ups.
 * The label tests install a small two-language table, build labels on a canvas and read their text
 * as keys and languages change. The layout test builds the real screens and walks their scene
 * trees, looking for close buttons that overlap a title ribbon.
 */
using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Common;

public class UiKitTests : ScreensTest
{
    private static void UseTable()
    {
        var file = new LocalizeFile { Languages = new() { "en", "vi" } };
        // Values are matched to languages by position, so "Hello" belongs to en and "Chao" to vi.
        file.Terms.Add(new LocalizeModule { key = "key_Hello", Value = new() { "Hello", "Chao" } });
        LocalizeManager.Use(LocalizeManager.FromFile(file));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_label_made_from_a_key_shows_its_text_at_once_and_follows_the_language_on_an_active_or_hidden_parent(bool active)
    {
        UseTable();
        var canvas = UiKit.Canvas("C", 0);
        canvas.SceneObject.SetActive(active);
        var label = UiKit.Text(canvas.Transform, "key_Hello", 40, Palette.Ink, default, new(300, 60));
        // Read before the canvas is switched on, so in the hidden case the text can't depend on
        // the parent becoming active.
        Assert.Equal("Hello", label.Text);
        canvas.SceneObject.SetActive(true);
        Assert.Equal("Hello", label.Text);
        LocalizeManager.SetLanguage(ISO2LeterCode.vi);
        Assert.Equal("Chao", label.Text);
    }

    [Fact]
    public void A_plain_text_is_shown_as_it_is_and_binding_a_label_again_moves_it_to_the_new_key()
    {
        UseTable();
        var canvas = UiKit.Canvas("C", 0);
        var label = UiKit.Text(canvas.Transform, "+30s", 40, Palette.Ink, default, new(300, 60));
        Assert.Equal("+30s", label.Text);
        Assert.Null(label.GetComponent<LocalizeUI>());
        UiKit.Bind(label, "key_Hello");
        // Binding twice must reuse the one LocalizeUI: two would compete for the same label. A key
        // missing from the table is shown as its own text.
        UiKit.Bind(label, "key_Missing");
        Assert.Equal("key_Missing", label.Text);
        Assert.Single(label.SceneObject.Components.OfType<LocalizeUI>());
    }

    /// <summary>
    /// Walks the tree depth first, parents before their children, and leaves out the root itself.
    /// It also goes into inactive branches if the child list holds them, as it does no filtering.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            yield return child.SceneObject;
            foreach (var d in Descendants(child.SceneObject)) yield return d;
        }
    }

    [Fact]
    public void On_every_pop_up_of_the_game_the_close_button_stands_clear_of_the_title_ribbon()
    {
        var ui = BuildScreens(economy: true);
        var pairs = new List<string>();
        foreach (var screen in ui.UIObjects)
        {
            foreach (var close in Descendants(screen).Where(o => o.Name == "Close" && o.GetComponent<Button>() != null))
            {
                // The ribbon is looked up among the button's siblings, so pop-ups without one are
                // skipped. Edges that merely touch give an overlap of zero area and pass.
                var ribbon = close.Transform.Parent!.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Name == "Ribbon");
                if (ribbon == null) continue;
                var overlap = close.RectTransform!.CanvasRect.Intersect(ribbon.RectTransform!.CanvasRect);
                Assert.True(overlap.Width * overlap.Height == 0, screen.Name + ": the close button covers the ribbon by " + overlap);
                pairs.Add(screen.Name);
            }
        }
        // Guards against an empty pass: if the objects were renamed, the loop would find no pairs
        // and check nothing.
        Assert.Contains("SettingHomeUI", pairs);
        Assert.Contains("OutOfLivesUI", pairs);
        Assert.True(pairs.Count >= 6, string.Join(", ", pairs));
    }
}
