/*
 * Checks the commands that BuildDrawList produces from a scene: their order, kind, geometry,
 * colour and texture coordinates. Tests lay out elements in canvas units with y up, build the
 * list, and read commands by index, so the order in which elements draw is part of what they
 * assert. Expected geometry is in window pixels with y down, at half the canvas scale, around the
 * window centre (270, 480). One further test measures memory use over repeated frames.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class DrawListTests : UiTest
{
    [Fact]
    public void Commands_follow_canvas_order_in_window_pixels()
    {
        var popupRoot = SceneObject.CreateUI("Popup");
        // The higher sorting order puts this canvas after Root's, so "top" is command 1 although
        // it is created before "bottom".
        popupRoot.AddComponent<Canvas>().SortingOrder = 3;
        var top = Solid("top", popupRoot.Transform, Vector2.Zero, new Vector2(100, 100));
        top.CornerRadius = 20;
        // From the canvas centre, (-540, 960) is the top-left corner. With the pivot set to (0, 1)
        // the 200 by 100 box hangs from that corner, giving 100 by 50 pixels centred on (50, 25).
        var bottom = Solid("bottom", Root.Transform, new Vector2(-540, 960), new Vector2(200, 100));
        bottom.RectTransform.Pivot = new Vector2(0, 1);

        var list = Host.Ui.BuildDrawList();

        Assert.Equal(2, list.Count);
        var first = list.Commands[0];
        Assert.Equal(UiDrawKind.Rect, first.Kind);
        // Canvas top-left is the window's top-left; half scale.
        Assert.Equal(new Vector2(50, 25), first.Center);
        Assert.Equal(new Vector2(100, 50), first.Size);
        Assert.Equal(UiDrawKind.RoundedRect, list.Commands[1].Kind);
        Assert.Equal(10f, list.Commands[1].Radius, 3);
    }

    [Fact]
    public void A_texture_draws_its_uv_rectangle_moved_by_its_shared_material_and_a_fill_cuts_that_rectangle()
    {
        Host.Ui.Sprites.Register(Sprite.FromTexture("stripes", "stripes.png", new Vector2(64, 64)));
        var material = new UiMaterial();
        var a = Solid("a", Root.Transform, Vector2.Zero, new Vector2(100, 100));
        var b = Solid("b", Root.Transform, Vector2.Zero, new Vector2(100, 100));
        foreach (var img in new[] { a, b }) { img.SpriteKey = "stripes"; img.Material = material; }
        a.UvRect = new UiRect(2.5f, 0, 1, 1);
        b.Type = ImageType.Filled;
        b.FillAmount = 0.5f;
        // Set after both images hold the material, so one write moves both. For a, 2.5 + 0.25
        // gives 2.75; for b, the full rectangle starts at 0.25 and the half fill cuts its width to
        // 0.5.
        material.MainTextureOffset = new Vector2(0.25f, 0.5f);

        var list = Host.Ui.BuildDrawList();

        Assert.Equal(UiDrawKind.Sprite, list.Commands[0].Kind);
        Assert.Equal(new UiRect(2.75f, 0.5f, 1, 1), list.Commands[0].Uv);
        Assert.Equal(new UiRect(0.25f, 0.5f, 0.5f, 1), list.Commands[1].Uv);
    }

    [Fact]
    public void Masks_wrap_their_children_in_a_scissor()
    {
        var clip = Solid("clip", Root.Transform, Vector2.Zero, new Vector2(200, 200));
        clip.SceneObject.AddComponent<Mask>();
        // Wider than the mask on purpose: the child is still a plain Rect command, and the cutting
        // is left to the scissor pair around it. "after" is a sibling of the mask, so it must come
        // after the pop.
        Solid("inside", clip.Transform, Vector2.Zero, new Vector2(400, 50));
        Solid("after", Root.Transform, Vector2.Zero, new Vector2(10, 10));

        var list = Host.Ui.BuildDrawList();

        var kinds = new UiDrawKind[list.Count];
        for (int i = 0; i < list.Count; i++) kinds[i] = list.Commands[i].Kind;
        Assert.Equal([UiDrawKind.Rect, UiDrawKind.PushScissor, UiDrawKind.Rect, UiDrawKind.PopScissor, UiDrawKind.Rect], kinds);
        // The 200 unit mask is 100 pixels wide, so around (270, 480) it starts at (220, 430).
        Assert.Equal(new UiRect(220, 430, 100, 100), list.Commands[1].Scissor);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_hidden_subtrees_draw_nothing()
    {
        var panel = Solid("panel", Root.Transform, Vector2.Zero, new Vector2(200, 200));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var child = Solid("child", panel.Transform, Vector2.Zero, new Vector2(50, 50));
        child.Color = new Color(1, 0, 0, 0.5f);

        var list = Host.Ui.BuildDrawList();
        // Command 0 is the panel, which draws before its child. The child's own 0.5 times the
        // group's 0.5 gives 0.25.
        Assert.Equal(0.25f, list.Commands[1].Color.A, 4);

        group.Alpha = 0f;
        Assert.Equal(0, Host.Ui.BuildDrawList().Count);
    }

    /// <summary>
    /// The whole bar covers x 220..320 and y 430..530 in pixels. Horizontal origin 0 keeps the left
    /// quarter, 220..245, centred on 232.5, and origin 1 keeps 295..320. Vertical origin 0 keeps
    /// the bottom half, which is y 480..530 because y runs down, and origin 1 keeps the top half.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 232.5f, 480f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 307.5f, 480f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 270f, 505f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 270f, 455f, 100f, 50f)]
    public void Bar_fills_cut_the_rectangle_from_their_origin(FillMethod method, int origin, float amount, float cx, float cy, float w, float h)
    {
        var bar = Solid("bar", Root.Transform, Vector2.Zero, new Vector2(200, 200));
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;

        var cmd = Host.Ui.BuildDrawList().Commands[0];

        Assert.Equal(new Vector2(cx, cy), cmd.Center);
        Assert.Equal(new Vector2(w, h), cmd.Size);
    }

    [Fact]
    public void Radial_fill_is_a_fan_from_the_centre()
    {
        var dial = Solid("dial", Root.Transform, Vector2.Zero, new Vector2(200, 200));
        dial.SpriteKey = "circle";
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.FillAmount = 0.25f;

        var list = Host.Ui.BuildDrawList();
        var cmd = list.Commands[0];
        var v = list.Vertices.Slice(cmd.VertexStart, cmd.VertexCount);

        Assert.Equal(UiDrawKind.Polygon, cmd.Kind);
        // The first vertex is the hub of the fan; the rim points follow at a radius of 50 pixels.
        Assert.Equal(new Vector2(270, 480), v[0]);
        // Top of the circle, then clockwise a quarter turn to its right edge.
        Assert.Equal(new Vector2(270, 430), RectLayoutTests.Round(v[1]));
        Assert.Equal(new Vector2(320, 480), RectLayoutTests.Round(v[^1]));
    }

    [Fact]
    public void Building_a_steady_frame_allocates_nothing()
    {
        var panel = Solid("panel", Root.Transform, Vector2.Zero, new Vector2(600, 600));
        panel.SceneObject.AddComponent<RectMask>();
        var label = Box("label", panel.Transform, Vector2.Zero, new Vector2(500, 200)).AddComponent<Label>();
        label.Text = "Level <b>12</b> <color=#FFD700>complete</color>";
        label.OutlineWidth = 2;
        var star = Solid("star", panel.Transform, new Vector2(0, 200), new Vector2(80, 80));
        star.SpriteKey = "star";
        // This is a layout group, not a draw list; it adds the layout pass to the work being
        // measured.
        var list = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 4;
        // Warms up first, so that one-time allocations fall before the counter is read.
        Host.StepFrames(3);
        Host.Ui.BuildDrawList();

        // The counter covers the current thread, and the final comparison is exact, so even one
        // small allocation in the 20 rounds fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Host.StepFrames(1);
            Host.Ui.BuildDrawList();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_raw_image_draws_its_render_texture_in_its_rectangle_and_nothing_without_one()
    {
        var texture = new RenderTexture(256, 256);
        var raw = Box("store", Root.Transform, Vector2.Zero, new Vector2(400, 400)).AddComponent<RawImage>();
        raw.UvRect = new UiRect(0, 0.25f, 1, 0.5f);

        raw.Texture = texture;
        var list = Host.Ui.BuildDrawList();
        Assert.Equal(1, list.Count);
        var cmd = list.Commands[0];
        Assert.Equal((UiDrawKind.Texture, texture), (cmd.Kind, cmd.Texture));
        Assert.Equal((new Vector2(270, 480), new Vector2(200, 200)), (cmd.Center, cmd.Size));
        Assert.Equal(new UiRect(0, 0.25f, 1, 0.5f), cmd.Uv);

        // Clearing the texture removes the command altogether instead of leaving an empty one.
        raw.Texture = null;
        Assert.Equal(0, Host.Ui.BuildDrawList().Count);
    }
}
