/*
 * Steps a window through scripted interface changes with the host's CheckKeptInterface switch on,
 * then reads how many frames kept a picture and how many differed from a whole redraw. Each test
 * builds its scene through the shared fixture, runs the host frame by frame and records
 * LastFrame.InterfacePixels, so it judges how much was drawn as well as whether it was right. Busy
 * and Dimming make their changes from their own frame counters, which keeps the order of changes
 * the same from run to run. The switch is turned off in a finally block, because the host outlives
 * the test.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Window;

/// <summary>While no 3D moves, the window keeps its picture and draws the interface again only where it changed: the
/// picture must stay what a whole redraw gives, whatever moves, turns, scrolls, fades, changes text or comes and goes.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeptInterfaceTests
{
    private readonly WindowFixture _window;

    public KeptInterfaceTests(WindowFixture window) { _window = window; }

    /// <summary>Changes something different each frame, as a busy screen does.</summary>
    private sealed class Busy : Component
    {
        /// <summary>
        /// Drives every change below; the different divisors keep the changes from falling into
        /// step with each other.
        /// </summary>
        public int Frame;
        public RectTransform Mover = null!, Content = null!;
        public Label Score = null!;
        public SceneObject Blinker = null!;
        public Image Ring = null!;
        public CanvasGroup Fading = null!;

        protected internal override void Update()
        {
            // Counted before it is used, so the first update sees 1, updates 1 to 5 leave the
            // screen alone, and the first change comes at 6.
            Frame++;
            // Still for a while first: a frame with no change draws nothing again.
            if (Frame < 6) return;
            // Moves x from -300 up to 367 in steps of 23, then jumps back when Frame reaches a
            // multiple of 30. At Frame 6 it is -300 + 138 = -162.
            Mover.AnchoredPosition = new Vector2(-300 + 23 * (Frame % 30), 500);
            // Turns by a further 0.2 radians a frame, about 11 degrees, so the area to redraw
            // changes shape as well as place.
            Mover.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Frame * 0.2f);
            // Scrolls y from -200 to 207 in twelve steps and jumps back. The content sits under a
            // mask, so the part that shows changes while the clip stays put.
            Content.AnchoredPosition = new Vector2(0, -200 + 37 * (Frame % 12));
            // Longer and shorter texts in the same label, so old glyphs must be cleared away.
            Score.Text = Frame % 4 == 0 ? "W" : "Score " + new string('8', Frame % 7) + "!";
            // Goes off at Frame 6, on at 9 and so on, which covers both clearing away an object
            // and bringing it back.
            if (Frame % 3 == 0) Blinker.SetActive(!Blinker.ActiveSelf);
            // The remainder is an int and the division is in floats, so the ring steps through 0,
            // 0.1 up to 0.9 and drops back to empty.
            Ring.FillAmount = Frame % 10 / 10f;
            // Steps through 0, 0.25, 0.5, 0.75 and 1, so both ends, wholly clear and wholly
            // opaque, are reached.
            Fading.Alpha = Frame % 5 / 4f;
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_frame_of_a_changing_interface_matches_it_drawn_whole_and_still_frames_draw_nothing(bool overStill3D)
    {
        var host = _window.Host;
        // A multisampled window draws every frame whole.
        if (host.Multisampling) return;
        int width = host.Screen.Width, height = host.Screen.Height;
        var pixels = new List<long>();
        // Switched on before the scene is built, so that its first frame is checked too.
        host.CheckKeptInterface = true;
        try
        {
            _window.Draw(_ =>
            {
                // The backdrop covers the whole window and would hide the box, so only one of the
                // two is built.
                if (overStill3D) StillBox();
                BuildBusyScreen(backdrop: !overStill3D);
            }, frames: 1);
            // Forty frames take Busy past its quiet start and through a whole round of its longest
            // cycle, 30 frames.
            for (int f = 0; f < 40; f++)
            {
                // One frame per call, because LastFrame tells of a single frame and is read after
                // each.
                host.RunFrames(1);
                pixels.Add(host.LastFrame.InterfacePixels);
            }
        }
        finally { host.CheckKeptInterface = false; }

        var (frames, wrong, most) = host.KeptInterfaceChecked;
        // Guards against an empty pass: with no frames compared, the count of wrong ones would be
        // zero as well.
        Assert.True(frames >= 40, $"only {frames} frames kept a picture of the interface");
        Assert.True(wrong == 0, $"{wrong} frames differed from a whole redraw, up to {most} pixels");
        // The quiet updates must give at least one frame with no interface pixels drawn.
        Assert.Contains(0L, pixels);
        // A host that redrew the whole window at each change would pass the comparison but fail
        // here, as some frame must draw less than half the window.
        Assert.Contains(pixels, p => p > 0 && p < (long)width * height / 2);
    }

    /// <summary>A full-window dim fades in, then only a small mark moves.</summary>
    private sealed class Dimming : Component
    {
        public int Frame;
        public Image Dim = null!;
        public RectTransform Mark = null!;

        protected internal override void Update()
        {
            Frame++;
            // Frames 4 to 15 raise the alpha from 0.12 to 0.45, twelve different values in a row
            // that each change the whole window. After that the dim stays at 0.45.
            if (Frame is >= 4 and < 16) Dim.Color = new Color(0f, 0f, 0f, Frame * 0.03f);
            // Frame 20 gives -200, where the mark already stands, so the first real move is to
            // -190 at Frame 21.
            if (Frame >= 20) Mark.AnchoredPosition = new Vector2(-200 + 10 * (Frame % 20), -500);
        }
    }

    [WindowFact]
    public void A_dim_fading_over_the_whole_window_draws_straight_and_the_kept_picture_catches_up_after_it()
    {
        var host = _window.Host;
        if (host.Multisampling) return;
        long whole = (long)host.Screen.Width * host.Screen.Height;
        var pixels = new List<long>();
        // The counts belong to the shared host and may hold earlier frames, so these starting
        // values are taken off below.
        var before = host.KeptInterfaceChecked;
        host.CheckKeptInterface = true;
        try
        {
            _window.Draw(_ =>
            {
                StillBox();
                var canvas = SceneObject.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                var dimming = canvas.AddComponent<Dimming>();
                // Made with no size of its own; the anchors set next, at opposite corners, stretch
                // it over the canvas.
                var dim = Box("Dim", canvas.Transform, Vector2.Zero, Vector2.Zero);
                dim.RectTransform!.AnchorMin = Vector2.Zero;
                dim.RectTransform.AnchorMax = Vector2.One;
                dimming.Dim = dim.AddComponent<Image>();
                dimming.Dim.Color = new Color(0f, 0f, 0f, 0f);
                var mark = Box("Mark", canvas.Transform, new Vector2(-200, -500), new Vector2(120, 120));
                mark.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.1f);
                dimming.Mark = mark.RectTransform!;
            }, frames: 1);
            for (int f = 0; f < 30; f++)
            {
                host.RunFrames(1);
                pixels.Add(host.LastFrame.InterfacePixels);
            }
        }
        finally { host.CheckKeptInterface = false; }

        var (frames, wrong, most) = host.KeptInterfaceChecked;
        frames -= before.Frames;
        wrong -= before.Wrong;
        Assert.True(frames >= 10, $"only {frames} frames kept a picture of the interface");
        Assert.True(wrong == 0, $"{wrong} frames differed from a whole redraw, up to {most} pixels");
        // The fade's frames are whole; once it is over, the moving mark redraws only its own place.
        Assert.True(pixels.Count(p => p == whole) >= 10, string.Join(" ", pixels));
        // Leaving out the first 22 entries gets past the last fade step, so a redraw of under a
        // tenth of the window must come from the moving mark.
        Assert.Contains(pixels.Skip(22), p => p > 0 && p < whole / 10);
    }

    /// <summary>A lit box behind the interface that never moves, so the kept picture holds it.</summary>
    private static void StillBox()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearColor = new Color(0.1f, 0.1f, 0.4f);
        new SceneObject("Sun").AddComponent<DirectionalLight>().Direction = new Vector3(0.3f, -0.5f, 1f);
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, 5f);
        box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.4f, 0f);
        box.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(new Vector3(2f, 2f, 2f), new Color(0.9f, 0.15f, 0.1f)).Build("KeptBox");
    }

    /// <summary>
    /// Builds one element for each kind of change and hands it to Busy, whose fields must be filled
    /// before its sixth update.
    /// </summary>
    private static void BuildBusyScreen(bool backdrop)
    {
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var busy = canvas.AddComponent<Busy>();
        if (backdrop)
        {
            var back = Box("Backdrop", canvas.Transform, Vector2.Zero, Vector2.Zero);
            back.RectTransform!.AnchorMin = Vector2.Zero;
            back.RectTransform.AnchorMax = Vector2.One;
            back.AddComponent<Image>().Color = new Color(0.95f, 0.85f, 0.7f);
        }
        // Partly see-through, so redrawing a piece of it also needs whatever lies beneath painted
        // again.
        var panel = Box("Panel", canvas.Transform, new Vector2(0, 200), new Vector2(800, 500)).AddComponent<Image>();
        panel.SpriteKey = "rounded";
        panel.Color = new Color(0.3f, 0.3f, 0.5f, 0.8f);

        var mover = Box("Mover", canvas.Transform, new Vector2(-300, 500), new Vector2(160, 160));
        var star = mover.AddComponent<Image>();
        star.SpriteKey = "star";
        star.Color = new Color(1f, 0.8f, 0.1f);
        busy.Mover = mover.RectTransform!;

        var score = Box("Score", canvas.Transform, new Vector2(0, 750), new Vector2(900, 120)).AddComponent<Label>();
        score.FontSize = 70;
        score.OutlineWidth = 3;
        score.Text = "Score";
        busy.Score = score;

        var clip = Box("Clip", canvas.Transform, new Vector2(0, -300), new Vector2(500, 300));
        clip.AddComponent<Image>().Color = new Color(0.2f, 0.5f, 0.3f);
        clip.AddComponent<Mask>();
        // At 700 high inside a clip of 300, the content overflows and the mask has something to
        // cut at each scroll position.
        var content = Box("Content", clip.Transform, Vector2.Zero, new Vector2(400, 700));
        content.AddComponent<Image>().Color = new Color(0.9f, 0.3f, 0.4f);
        var line = Box("Line", content.Transform, Vector2.Zero, new Vector2(380, 80)).AddComponent<Label>();
        line.FontSize = 50;
        line.Text = "scrolled";
        busy.Content = content.RectTransform!;

        var blinker = Box("Blinker", canvas.Transform, new Vector2(350, -700), new Vector2(200, 200));
        blinker.AddComponent<Image>().SpriteKey = "heart";
        busy.Blinker = blinker;

        var ring = Box("Ring", canvas.Transform, new Vector2(-350, -700), new Vector2(220, 220)).AddComponent<Image>();
        ring.SpriteKey = "circle";
        // Filled by angle, so a new FillAmount changes the picture while the rectangle keeps its
        // place and size.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.Color = new Color(0.2f, 0.4f, 0.9f);
        busy.Ring = ring;

        var fading = Box("Fading", canvas.Transform, new Vector2(0, 0), new Vector2(300, 120));
        busy.Fading = fading.AddComponent<CanvasGroup>();
        fading.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f);
    }

    /// <summary>
    /// Makes an interface object under the parent; callers that stretch theirs pass a zero size and
    /// set the anchors afterwards.
    /// </summary>
    private static SceneObject Box(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }
}
