/*
 * Checks the geometry of RectTransform and the scaling of Canvas. RectLayoutTests places boxes on
 * a 1080 by 1920 canvas and reads their canvas rectangles, corners and screen mappings directly,
 * without stepping frames. CanvasScaleTests creates its own canvases and resizes the window,
 * reading scale factors at once but stepping a frame before it checks canvas rectangles or
 * anchored children. The Round helpers also serve the draw list and layout tests.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class RectLayoutTests : UiTest
{
    /// <summary>
    /// The pivot lands at the anchor point plus the position, and the rectangle extends from there.
    /// In the first row that is (540 + 10, 960 + 20) = (550, 980), and taking off half the size
    /// gives (450, 930). In the second row the pivot is the top-left corner at (50, 1860), so the
    /// lower edge is 1860 - 100 = 1760.
    /// </summary>
    [Theory]
    // anchor x,y  pivot x,y  position x,y  size w,h  -> canvas rect x,y,w,h (canvas 1080x1920, y up)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 200, 100, 450, 930, 200, 100)]
    [InlineData(0f, 1f, 0f, 1f, 50, -60, 100, 100, 50, 1760, 100, 100)]
    [InlineData(1f, 0f, 1f, 0f, -40, 30, 120, 80, 920, 30, 120, 80)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 0, 300, 60, 60, 510, 240, 60, 60)]
    public void Anchors_and_pivot_place_the_rectangle(float ax, float ay, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var o = Box("b", Root.Transform, new Vector2(x, y), new Vector2(w, h), new Vector2(ax, ay), new Vector2(px, py));
        var r = o.RectTransform!.CanvasRect;
        Assert.Equal(new UiRect(ex, ey, ew, eh), Round(r));
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_with_offsets()
    {
        var panel = Box("panel", Root.Transform, Vector2.Zero, new Vector2(600, 400));
        var rt = SceneObject.CreateUI("fill", panel.Transform).RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        // The offsets run from the parent's lower-left and upper-right corners. The panel covers x
        // 240..840 and y 760..1160, so the fill covers 250..810 and 780..1120.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new UiRect(250, 780, 560, 340), Round(rt.CanvasRect));

        panel.RectTransform!.SizeDelta = new Vector2(800, 400);
        // The wider panel covers x 140..940; the offsets hold, so the fill starts at 150 and is
        // 760 wide.
        Assert.Equal(new UiRect(150, 780, 760, 340), Round(rt.CanvasRect));
    }

    [Fact]
    public void Set_size_with_current_anchors_keeps_stretch_and_pivot()
    {
        var rt = SceneObject.CreateUI("bar", Root.Transform).RectTransform!;
        rt.AnchorMin = new Vector2(0, 0.5f); rt.AnchorMax = new Vector2(1, 0.5f); rt.Pivot = new Vector2(0, 0.5f);
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 40);
        Assert.Equal(500, rt.Rect.Width, 3);
        Assert.Equal(40, rt.Rect.Height, 3);
        // SizeDelta is relative to the span between the anchors: 500 - 1080 = -580 across, but
        // simply 40 up, where both anchors coincide.
        Assert.Equal(new Vector2(-580, 40), rt.SizeDelta);
        Assert.Equal(0, rt.CanvasRect.X, 3);
    }

    [Fact]
    public void Scale_and_rotation_act_about_the_pivot()
    {
        var o = Box("b", Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var rt = o.RectTransform!;
        rt.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new UiRect(490, 935, 100, 50), Round(rt.CanvasRect));
        // The scale is put back first, so the rotation is checked on the full 200 by 100 box.
        rt.LocalScale = Vector3.One;
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        // A quarter turn anticlockwise takes the lower-left corner from (-100, -50) to (50, -100)
        // about the centre (540, 960). CanvasRect is then the upright box around the turned
        // corners, so width and height swap.
        Assert.Equal(new Vector2(590, 860), Round(c[0]));
        Assert.Equal(new UiRect(490, 860, 100, 200), Round(rt.CanvasRect));
    }

    [Fact]
    public void Screen_points_map_to_local_space_through_the_canvas_scale()
    {
        var o = Box("b", Root.Transform, Vector2.Zero, new Vector2(200, 100));
        // Window 540x960 shows the 1080x1920 canvas at half size; the window centre is the canvas centre.
        Assert.True(o.RectTransform!.ScreenPointToLocal(new Vector2(270 + 25, 480 - 10), out var local));
        Assert.Equal(new Vector2(50, 20), Round(local));
        // The box is 100 pixels wide on screen, so its edge lies 50 from the centre, between these
        // two points.
        Assert.True(o.RectTransform.ContainsScreenPoint(new Vector2(270 + 49, 480)));
        Assert.False(o.RectTransform.ContainsScreenPoint(new Vector2(270 + 51, 480)));
    }

    [Fact]
    public void Cached_rect_follows_a_parent_change()
    {
        var parent = Box("p", Root.Transform, Vector2.Zero, new Vector2(400, 400));
        var child = Box("c", parent.Transform, Vector2.Zero, new Vector2(100, 100), anchor: Vector2.One, pivot: Vector2.One);
        var before = child.RectTransform!.CanvasRect;
        var version = child.RectTransform.Version;
        // Reading the version must not change it; otherwise the inequality after the parent's move
        // would prove nothing.
        Assert.Equal(version, child.RectTransform.Version);
        parent.RectTransform!.AnchoredPosition = new Vector2(100, 0);
        Assert.NotEqual(version, child.RectTransform.Version);
        Assert.Equal(before.X + 100, child.RectTransform.CanvasRect.X, 3);
    }

    /// <summary>
    /// Rounds to two decimals so that rectangles can be compared exactly despite floating-point
    /// error.
    /// </summary>
    internal static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
    internal static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}

public class CanvasScaleTests : HostTest
{
    [Fact]
    public void A_nested_canvas_follows_its_root_through_resizes_moves_and_the_roots_removal()
    {
        Host.Screen.Resize(540, 960);
        var root = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var panel = SceneObject.CreateUI("Panel", root.Transform);
        var nested = SceneObject.CreateUI("Nested", panel.Transform).AddComponent<Canvas>();
        Assert.Same(root, nested.RootCanvas);
        Assert.Same(root, panel.RectTransform!.RootCanvas);
        Assert.Equal(0.5f, nested.ScaleFactor, 4);

        Host.Screen.Resize(1000, 900);
        // The width ratio is 1000 / 1080 = 0.92593 and the height ratio 900 / 1920 = 0.46875. An
        // even match gives their geometric mean, 0.65881, while a match of 1 takes the height
        // ratio alone.
        Assert.Equal(0.65881f, nested.ScaleFactor, 4);
        root.MatchWidthOrHeight = 1f;
        Assert.Equal(0.46875f, nested.ScaleFactor, 4);

        nested.Transform.SetParent(null);
        Assert.True(nested.IsRootCanvas);
        // As a root of its own, the canvas uses its own match setting and no longer the 1 set on
        // the old root.
        Assert.Equal(0.65881f, nested.ScaleFactor, 4);

        nested.Transform.SetParent(panel.Transform);
        Assert.False(nested.IsRootCanvas);
        // The variable holds the Canvas component and not its scene object; with that gone, the
        // nested canvas becomes its own root.
        SceneObject.Destroy(root);
        Host.StepFrames(1);
        Assert.Same(nested, nested.RootCanvas);
    }

    /// <summary>
    /// Canvas size is the window size divided by the scale, for example 1000 / 0.65881 = 1517.89.
    /// With fit on, the smaller ratio wins: 540 by 1260 gives 0.5 against 0.65625, so the canvas
    /// grows to 2520 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 1080, 1920)]
    [InlineData(1000, 900, 0f, 0.92593f, 1080, 972)]
    [InlineData(1000, 900, 1f, 0.46875f, 2133.33f, 1920)]
    [InlineData(1000, 900, 0.5f, 0.65881f, 1517.89f, 1366.10f)]
    [InlineData(540, 1260, 0.5f, 0.5f, 1080, 2520, true)]
    [InlineData(540, 960, 0.5f, 0.5f, 1080, 1920, true)]
    [InlineData(1000, 900, 0.5f, 0.46875f, 2133.33f, 1920, true)]
    [InlineData(1280, 720, 0f, 0.375f, 3413.33f, 1920, true)]
    public void Reference_canvas_scales_by_match_width_or_height(int w, int h, float match, float scale, float cw, float ch, bool fit = false)
    {
        Host.Screen.Resize(w, h);
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        // Fitting the reference ignores the match: the whole reference size stays inside the window.
        canvas.FitReference = fit;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(cw, canvas.CanvasSize.X, 1);
        Assert.Equal(ch, canvas.CanvasSize.Y, 1);
        Host.StepFrames(1);
        Assert.Equal(cw, canvas.RectTransform.Rect.Width, 1);
        Assert.Equal(ch, canvas.RectTransform.Rect.Height, 1);
    }

    [Fact]
    public void A_window_resize_reflows_anchored_children()
    {
        Host.Screen.Resize(540, 960);
        var root = SceneObject.CreateUI("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 1f;
        var corner = SceneObject.CreateUI("corner", root.Transform).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100, 100);
        Host.StepFrames(1);
        // The corner box is pinned to the top right of the canvas, and screen y runs down, so its
        // maximum maps to (window width, 0).
        Assert.Equal(new Vector2(540, 0), canvas.CanvasToScreen(corner.CanvasRect.Max));

        Host.Screen.Resize(1000, 900);
        Host.StepFrames(1);
        var max = canvas.CanvasToScreen(corner.CanvasRect.Max);
        // The canvas is now 2133.33 wide at scale 0.46875, which does not divide evenly, hence the
        // tolerance here.
        Assert.Equal(1000, max.X, 2);
        Assert.Equal(0, max.Y, 2);
    }
}
