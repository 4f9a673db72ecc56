/*
 * Checks how UiDrawChanges compares successive draw lists of one interface. The tests build a
 * small scene under Root, and the After helper runs one comparison, applies a change and runs a
 * second, so the boxes describe that change alone. Assertions then ask whether chosen window
 * points lie inside those boxes. All comparisons in a test share one _changes object, whose memory
 * of the last frame makes their order matter.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Where the kept interface picture must be drawn again: every place that changed, and not the still rest.</summary>
public class DrawChangesTests : UiTest
{
    private readonly UiDrawChanges _changes = new();

    /// <summary>Compares a frame, makes a change, and returns the boxes the next comparison reports.</summary>
    private UiRect[] After(Action change)
    {
        // Uses up the first comparison, which reports everything; without it the assertion below
        // would fail.
        Compare();
        change();
        Compare();
        Assert.False(_changes.Everything);
        return _changes.Boxes.ToArray();
    }

    private void Compare()
    {
        // No frame is stepped here, so layout is forced to bring the change into the list before
        // it is built.
        Host.Ui.ForceLayout();
        _changes.Compare(Host.Ui.BuildDrawList(), Host.Screen.Width, Host.Screen.Height);
    }

    private static bool Covers(UiRect[] boxes, Vector2 point) => boxes.Any(b => b.Contains(point));

    [Fact]
    public void The_first_frame_and_a_new_window_size_draw_everything_and_an_unchanged_frame_draws_nothing()
    {
        Solid("panel", Root.Transform, Vector2.Zero, new Vector2(400, 300));
        Compare();
        Assert.True(_changes.Everything);
        Compare();
        Assert.False(_changes.Everything);
        Assert.Empty(_changes.Boxes.ToArray());

        Host.Screen.Resize(600, 960);
        Compare();
        Assert.True(_changes.Everything);
        // The size is now unchanged, so a further full redraw can only come from Forget dropping
        // the remembered frame.
        _changes.Forget();
        Compare();
        Assert.True(_changes.Everything);
    }

    [Fact]
    public void A_moved_image_redraws_where_it_was_and_where_it_is_and_leaves_still_ones_alone()
    {
        var mover = Solid("mover", Root.Transform, new Vector2(-300, 600), new Vector2(100, 100));
        var still = Solid("still", Root.Transform, new Vector2(300, -600), new Vector2(100, 100));

        // The image spans 550 to 650 above the canvas centre before the move and 350 to 450 after
        // it, so the two places are apart and need checking separately.
        var boxes = After(() => mover.RectTransform.AnchoredPosition = new Vector2(-300, 400));

        Assert.True(Covers(boxes, Screen(new Vector2(540 - 300, 960 + 600))));
        Assert.True(Covers(boxes, Screen(new Vector2(540 - 300, 960 + 400))));
        Assert.False(Covers(boxes, ScreenOf(still.SceneObject)));
    }

    [Fact]
    public void A_text_rewritten_to_as_many_letters_is_a_change()
    {
        var label = Box("count", Root.Transform, new Vector2(0, 500), new Vector2(400, 100)).AddComponent<Label>();
        label.FontSize = 60;
        label.Text = "12";
        var far = Solid("far", Root.Transform, new Vector2(0, -700), new Vector2(100, 100));

        // The letter count stays at two, so a comparison that looked at counts alone would miss
        // this.
        var boxes = After(() => label.Text = "13");

        Assert.True(Covers(boxes, ScreenOf(label.SceneObject)));
        Assert.False(Covers(boxes, ScreenOf(far.SceneObject)));
    }

    [Fact]
    public void An_image_shown_early_in_the_list_redraws_only_its_own_place()
    {
        // Created ahead of the others, this image enters the list before them and shifts their
        // commands along; a purely index-by-index comparison would report them too.
        var popIn = Solid("popIn", Root.Transform, new Vector2(-300, 700), new Vector2(120, 120));
        popIn.SceneObject.SetActive(false);
        var later = new[] { new Vector2(300, 700), new Vector2(-300, -700), new Vector2(300, -700) }
            .Select((p, i) => Solid("later" + i, Root.Transform, p, new Vector2(120, 120))).ToArray();

        var boxes = After(() => popIn.SceneObject.SetActive(true));

        Assert.True(Covers(boxes, ScreenOf(popIn.SceneObject)));
        foreach (var image in later) Assert.False(Covers(boxes, ScreenOf(image.SceneObject)));
    }

    [Fact]
    public void Changes_hidden_by_a_mask_redraw_nothing_but_a_moved_mask_redraws_both_of_its_places()
    {
        var clip = Solid("clip", Root.Transform, new Vector2(0, 0), new Vector2(300, 300));
        clip.SceneObject.AddComponent<Mask>();
        var hidden = Solid("hidden", clip.Transform, new Vector2(0, 600), new Vector2(100, 100));

        // The mask reaches 150 from its centre, while the image moves from 550..650 to 650..750
        // above it, outside the mask both times.
        Assert.Empty(After(() => hidden.RectTransform.AnchoredPosition = new Vector2(0, 700)));

        var boxes = After(() => clip.RectTransform.AnchoredPosition = new Vector2(0, -500));
        Assert.True(Covers(boxes, Screen(new Vector2(540, 960))));
        Assert.True(Covers(boxes, Screen(new Vector2(540, 960 - 500))));
    }

    [Fact]
    public void Changes_all_over_the_window_come_as_a_few_separate_boxes_that_hold_every_one()
    {
        var images = new List<Image>();
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 4; x++)
                images.Add(Solid($"i{x}{y}", Root.Transform, new Vector2(-400 + 260 * x, -800 + 400 * y), new Vector2(60, 60)));

        var boxes = After(() => { foreach (var i in images) i.Color = Color.Red; });

        Assert.InRange(boxes.Length, 1, UiDrawChanges.MaxBoxes);
        foreach (var i in images) Assert.True(Covers(boxes, ScreenOf(i.SceneObject)));
        // Tests each pair once. The area of the intersection must be zero, so boxes may share an
        // edge.
        for (int a = 0; a < boxes.Length; a++)
            for (int b = a + 1; b < boxes.Length; b++)
                Assert.True(boxes[a].Intersect(boxes[b]).Width * boxes[a].Intersect(boxes[b]).Height == 0f, "boxes overlap");
    }
}
