/*
 * Checks how layout groups, the grid and the content size fitter place and size children. Each
 * test builds a group or label under Root, steps frames so that layout runs, and then reads the
 * resulting rectangles. Group and Child create the boxes, and FromTopLeft turns canvas rectangles
 * into positions inside the group, so expected values can be read like padding: from the left and
 * from the top.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LayoutTests : UiTest
{
    private SceneObject Group(Vector2 size) => Box("group", Root.Transform, Vector2.Zero, size, pivot: new Vector2(0, 1));

    private static RectTransform Child(SceneObject parent, string name, Vector2 size) =>
        Box(name, parent.Transform, Vector2.Zero, size).RectTransform!;

    /// <summary>A child's rect relative to the group's top-left corner, y down.</summary>
    private static UiRect FromTopLeft(SceneObject group, RectTransform child)
    {
        // Canvas y runs up, so the distance from the top is the difference of the two upper edges,
        // not of the Y values.
        var g = group.RectTransform!.CanvasRect;
        var c = child.CanvasRect;
        return RectLayoutTests.Round(new UiRect(c.X - g.X, g.YMax - c.YMax, c.Width, c.Height));
    }

    [Fact]
    public void Horizontal_group_applies_padding_spacing_and_alignment()
    {
        var g = Group(new Vector2(600, 200));
        var h = g.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectPadding(10, 20, 30, 40);
        h.Spacing = 15;
        h.ChildAlignment = TextAnchor.MiddleRight;
        var a = Child(g, "a", new Vector2(100, 50));
        var b = Child(g, "b", new Vector2(80, 100));
        // This child and the ignored one are 500 wide, so counting either would plainly shift the
        // others and raise the preferred width.
        var hidden = Child(g, "hidden", new Vector2(500, 50));
        hidden.SceneObject.SetActive(false);
        var ignored = Child(g, "ignored", new Vector2(500, 50));
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        Host.StepFrames(1);

        // Content 100 + 15 + 80 = 195 wide, right-aligned in 600 - 20 padding; rows centred in 30..160.
        Assert.Equal(new UiRect(385, 70, 100, 50), FromTopLeft(g, a));
        Assert.Equal(new UiRect(500, 45, 80, 100), FromTopLeft(g, b));
        // The preferred width is the content plus the left and right padding, 10 + 20.
        Assert.Equal(195 + 30, h.PreferredSize(0), 3);
    }

    [Fact]
    public void Vertical_group_controls_and_expands_child_sizes()
    {
        var g = Group(new Vector2(300, 500));
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectPadding(10, 10, 10, 10);
        v.Spacing = 20;
        // With both sizes controlled, the children's own 50 by 50 gives way to the preferred
        // heights and the expanded width.
        v.ChildControlWidth = v.ChildControlHeight = true;
        v.ChildForceExpandWidth = true;
        var a = Child(g, "a", new Vector2(50, 50));
        a.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        var b = Child(g, "b", new Vector2(50, 50));
        var be = b.SceneObject.AddComponent<LayoutElement>();
        be.PreferredHeight = 60; be.FlexibleHeight = 1;

        Host.StepFrames(1);

        // 480 inside the padding; 100 + 20 + 60 leaves 300 for b's flexible share.
        Assert.Equal(new UiRect(10, 10, 280, 100), FromTopLeft(g, a));
        // b starts at 10 + 100 + 20 = 130, and its height is its preferred 60 plus the spare 300.
        Assert.Equal(new UiRect(10, 130, 280, 360), FromTopLeft(g, b));
    }

    [Fact]
    public void Grid_fills_rows_of_cells_and_a_fitter_sizes_to_it()
    {
        // The 340 units inside the padding hold three cells, 3 * 100 + 2 * 10 = 320, but not four,
        // so five cells make two rows. The height of 10 is replaced by the fitter.
        var g = Group(new Vector2(350, 10));
        var grid = g.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectPadding(5, 5, 5, 5);
        var fitter = g.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++) cells[i] = Child(g, "c" + i, new Vector2(10, 10));

        Host.StepFrames(1);

        Assert.Equal(new UiRect(5, 5, 100, 80), FromTopLeft(g, cells[0]));
        Assert.Equal(new UiRect(225, 5, 100, 80), FromTopLeft(g, cells[2]));
        // Index 4 is the second cell of the second row: x = 5 + 110 and y = 5 + 85.
        Assert.Equal(new UiRect(115, 90, 100, 80), FromTopLeft(g, cells[4]));
        Assert.Equal(5 + 80 + 5 + 80 + 5, g.RectTransform!.Rect.Height, 3);
    }

    [Fact]
    public void Fitter_follows_a_label_that_grows()
    {
        var o = Box("label", Root.Transform, Vector2.Zero, new Vector2(10, 10));
        var label = o.AddComponent<Label>();
        label.FontSize = 10;
        label.Wrap = false;
        label.Text = "aaaa";
        var f = o.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = FitMode.PreferredSize;
        Host.StepFrames(1);
        // Four letters at font size 10 measure 24, or 6 each, so doubling the text must double the
        // width to 48.
        Assert.Equal(24, o.RectTransform!.Rect.Width, 3);
        label.Text = "aaaaaaaa";
        Host.StepFrames(1);
        Assert.Equal(48, o.RectTransform.Rect.Width, 3);
    }

    [Fact]
    public void Groups_added_switched_or_moved_after_the_first_layout_follow_the_change()
    {
        var first = Group(new Vector2(600, 200));
        first.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        var a = Child(first, "a", new Vector2(100, 50));
        var b = Child(first, "b", new Vector2(100, 50));
        // Layout has already run before the changes below, so they test updates and not the first
        // pass.
        Host.StepFrames(2);
        Assert.Equal(110, FromTopLeft(first, b).X);

        // A group added later, under a parent that was off, arranges its children (centred until then) once it comes on.
        var holder = Box("holder", Root.Transform, Vector2.Zero, new Vector2(600, 200), pivot: new Vector2(0, 1));
        holder.SetActive(false);
        var second = Box("second", holder.Transform, Vector2.Zero, new Vector2(600, 200), pivot: new Vector2(0, 1));
        second.AddComponent<HorizontalLayoutGroup>().Spacing = 30;
        var c = Child(second, "c", new Vector2(100, 50));
        var d = Child(second, "d", new Vector2(100, 50));
        Host.StepFrames(2);
        // Still centred while its holder is off: (600 - 100) / 2 = 250. Once arranged, it sits
        // after c at 100 + 30 = 130.
        Assert.Equal(250, FromTopLeft(second, d).X);
        holder.SetActive(true);
        Host.StepFrames(1);
        Assert.Equal(130, FromTopLeft(second, d).X);

        // A child moved into the first group takes its place there.
        c.SetParent(first.Transform, false);
        Host.StepFrames(1);
        // c comes third, after two children of 100 and two gaps of 10.
        Assert.Equal(220, FromTopLeft(first, c).X);

        // A group switched off leaves its children where they are.
        first.GetComponent<HorizontalLayoutGroup>()!.Enabled = false;
        // Were the group still on, a would now be last and move to 220; staying at 0 shows that
        // the new order is not applied.
        a.SiblingIndex = 2;
        Host.StepFrames(1);
        Assert.Equal(0, FromTopLeft(first, a).X);
    }
}
