/*
 * Checks how a camera picks its drawing surface, converts between world and screen points and
 * filters objects by layer, and how a RenderTexture handles its size and its PNG requests.
 * MakeCamera puts each camera on a new object, and tests that depend on the window resize
 * Host.Screen first, because pixel sizes and aspect follow from it. No renderer runs here, so the
 * PNG test plays that part itself by calling CompletePng.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Cameras that draw into a picture or a part of the window, and the layers they draw.</summary>
public class RenderTextureTests : HostTest
{
    private static Camera MakeCamera(string name, Vector3 position, string tag = "Untagged")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void A_camera_with_a_target_measures_the_target_and_is_never_the_main_camera()
    {
        Host.Screen.Resize(540, 960);
        var main = MakeCamera("main", new Vector3(0, 0, -10));
        var store = MakeCamera("store", new Vector3(0, -30, -10), Camera.MainCameraTag);
        store.Depth = -5;
        store.TargetTexture = new RenderTexture(400, 200);

        // The store camera carries the main tag, yet its target rules it out, so the untagged
        // camera is chosen.
        Assert.Same(main, Camera.Main);
        Assert.Equal((400, 200, 2f), (store.PixelWidth, store.PixelHeight, store.Aspect));
        // The point lies straight ahead of the store camera, 10 units away, so it lands in the
        // middle of the 400x200 target and not of the window.
        var centre = store.WorldToScreenPoint(new Vector3(0, -30, 0));
        Assert.Equal(new Vector2(200, 100), new Vector2(centre.X, centre.Y));

        store.TargetTexture = null;
        // Without a target the tag counts again, even with the lower Depth of -5.
        Assert.Same(store, Camera.Main);
    }

    [Fact]
    public void A_camera_drawing_in_part_of_the_window_maps_points_into_that_part_and_back()
    {
        Host.Screen.Resize(800, 600);
        var cam = MakeCamera("corner", new Vector3(1, 2, -12));
        cam.Transform.EulerAngles = new Vector3(8, -10, 0);
        // The rectangle is in fractions with y up, while pixels run y down: its top edge is at 0.5
        // + 0.5 = 1, which becomes pixel row 0.
        cam.Rect = new UiRect(0.5f, 0.5f, 0.5f, 0.5f);

        // The top-right quarter: 400x300 pixels from (400, 0), y down.
        Assert.Equal(new UiRect(400, 0, 400, 300), cam.PixelRect);
        Assert.Equal(400f / 300f, cam.Aspect, 4);
        var ahead = cam.Transform.Position + cam.Transform.Forward * 5f;
        var centre = cam.WorldToScreenPoint(ahead);
        // The middle of the part is 400 + 400 / 2 = 600 across and 0 + 300 / 2 = 150 down.
        Assert.Equal(600f, centre.X, 2);
        Assert.Equal(150f, centre.Y, 2);

        var world = new Vector3(2.5f, -1f, 3f);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // A ray has no depth of its own, so the distance along it comes from projecting the offset
        // to the world point onto its direction; this needs a direction of length 1.
        Assert.True(Vector3.Distance(ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction)), world) < 1e-3f);
    }

    /// <summary>
    /// Each row holds the rectangle set and the one expected. A start below 0 moves to 0 and a
    /// width of 2 is cut to 1; a start at 0.8 leaves only 0.2 of the asked 0.5; a width of 0 gives
    /// the full surface.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.2f, 2f, 0.5f, 0f, 0.2f, 1f, 0.5f)]
    [InlineData(0.8f, 0.8f, 0.5f, 0.5f, 0.8f, 0.8f, 0.2f, 0.2f)]
    [InlineData(0.3f, 0.3f, 0f, 0.5f, 0f, 0f, 1f, 1f)]
    public void A_viewport_rectangle_is_kept_inside_the_surface(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var cam = MakeCamera("cam", Vector3.Zero);
        cam.Rect = new UiRect(x, y, w, h);

        var r = cam.Rect;
        // Rounded because 1 - 0.8 in floats is not exactly 0.2.
        Assert.Equal((ex, ey, ew, eh), (r.X, r.Y, MathF.Round(r.Width, 4), MathF.Round(r.Height, 4)));
    }

    [Fact]
    public void Layers_choose_what_each_camera_draws_and_copies_keep_their_layer()
    {
        var cam = MakeCamera("cam", Vector3.Zero);
        var store = new SceneObject("Store");
        var shelf = new SceneObject("Shelf", store.Transform);
        new SceneObject("Goods", shelf.Transform);
        // Called after the children are attached, because the layer has to reach down through
        // Shelf to Goods.
        store.SetLayer(7);
        var other = new SceneObject("Board");

        Assert.True(cam.Draws(shelf) && cam.Draws(other));
        cam.CullingMask = LayerMask.Everything & ~LayerMask.Of(7);
        Assert.False(cam.Draws(shelf.Transform.Children[0].SceneObject));
        Assert.True(cam.Draws(other));
        cam.CullingMask = LayerMask.Of(7);
        Assert.True(cam.Draws(store) && !cam.Draws(other));

        Assert.Equal(7, store.Clone().Transform.Children[0].Children[0].SceneObject.Layer);
        // A layer is one bit of the mask, so 99 is held to 31, the highest.
        shelf.Layer = 99;
        Assert.Equal(31, shelf.Layer);
    }

    [Fact]
    public void A_render_texture_clamps_its_size_and_counts_real_resizes()
    {
        var texture = new RenderTexture(0, 100000);
        Assert.Equal((1, RenderTexture.MaxSize), (texture.Width, texture.Height));
        var version = texture.Version;

        // The size is clamped before it is compared: 0 becomes 1 and the height becomes MaxSize,
        // which the texture already has, so the version stays.
        texture.Resize(0, RenderTexture.MaxSize + 1);
        Assert.Equal(version, texture.Version);
        texture.Resize(256, 128);
        Assert.Equal((256, 128, version + 1), (texture.Width, texture.Height, texture.Version));
    }

    [Fact]
    public void A_picture_request_waits_for_a_drawing_and_a_newer_request_answers_the_older_one()
    {
        var texture = new RenderTexture(64, 64);
        var answers = new List<(string, bool)>();
        texture.RequestPng("first.png", (p, ok) => answers.Add((Path.GetFileName(p), ok)));
        // Only one request can be pending, so this one answers the first with false at once,
        // inside the call.
        texture.RequestPng("second.png", (p, ok) => answers.Add((Path.GetFileName(p), ok)));

        Assert.Equal([("first.png", false)], answers);
        Assert.Equal(Path.GetFullPath("second.png"), texture.PendingPngPath);

        // Headless, nothing draws: the request stays until a renderer serves it.
        Host.StepFrames(3);
        Assert.NotNull(texture.PendingPngPath);
        // Completing calls the waiting callback with the given result and clears the pending path.
        texture.CompletePng(true);
        Assert.Equal(("second.png", true), answers[^1]);
        Assert.Null(texture.PendingPngPath);
        Assert.Throws<ArgumentException>(() => texture.RequestPng(" "));
    }
}
