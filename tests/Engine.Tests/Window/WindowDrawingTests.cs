/*
 * Builds small scenes in the shared window, takes screenshots through the fixture and compares
 * chosen pixels with the colours that must be there. The helpers at the end make the camera, sun,
 * boxes and interface corner that most scenes need, and two assertions judge the pixels:
 * AssertNear for flat colours and AssertRedFace for shaded ones. World positions are turned into
 * pixels with the camera's WorldToScreenPoint. Several tests first run 40 frames so that meshes
 * count as still, then move or remove something and look at both the old and the new place.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Window;

/// <summary>Draws known scenes in the real window and looks at the pixels where things must be.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests
{
    private static readonly Color BoxColor = new(0.9f, 0.15f, 0.1f);
    private static readonly Color Backdrop = new(0.1f, 0.1f, 0.4f);
    private static readonly Color CornerColor = new(0.1f, 0.8f, 0.2f);

    /// <summary>Light falling from above and behind the viewer onto the box's front face.</summary>
    private static readonly Vector3 SunTravel = new(0.3f, -0.5f, 1f);

    private readonly WindowFixture _window;

    public WindowDrawingTests(WindowFixture window) { _window = window; }

    [WindowFact]
    public void ScreenshotHasTheWindowsSizeAndTheCamerasClearColour()
    {
        var shot = _window.Draw(_ => Camera(Vector3.Zero));

        Assert.Equal(_window.Host.Screen.Width, shot.Width);
        Assert.Equal(_window.Host.Screen.Height, shot.Height);
        AssertNear(Backdrop, shot[shot.Width / 2, shot.Height / 2]);
    }

    [WindowFact]
    public void TwoScreenshotsAskedInOneFrameAreBothWritten()
    {
        _window.Draw(_ => Camera(Vector3.Zero), frames: 2);
        // A fresh name for each run, and the folder is not made here, so the screenshot request
        // has to create it.
        var folder = Path.Combine(Path.GetTempPath(), "window-shots-" + Guid.NewGuid().ToString("N"));
        var answers = new List<(string, bool)>();
        try
        {
            _window.Host.RequestScreenshot(Path.Combine(folder, "a.png"), (p, ok) => answers.Add((Path.GetFileName(p), ok)));
            _window.Host.RequestScreenshot(Path.Combine(folder, "b.png"), (p, ok) => answers.Add((Path.GetFileName(p), ok)));
            // One frame must answer both requests, in the order they were asked.
            _window.Host.RunFrames(1);
            Assert.Equal(new[] { ("a.png", true), ("b.png", true) }, answers);
            Assert.Equal(PngImage.Load(Path.Combine(folder, "a.png")).Width, PngImage.Load(Path.Combine(folder, "b.png")).Width);
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { } }
    }

    [WindowFact]
    public void ResizedWindowReportsAndDrawsAtItsNewSize()
    {
        // Kept so that the finally block can give the shared window back its size for the tests
        // that follow.
        var (width, height) = (_window.Host.Screen.Width, _window.Host.Screen.Height);
        Raylib_cs.Raylib.SetWindowSize(720, 600);
        try
        {
            // Six frames give the new size time to reach the host before the picture is taken.
            var shot = _window.Draw(_ => Camera(Vector3.Zero), frames: 6);

            Assert.Equal((720, 600), (_window.Host.Screen.Width, _window.Host.Screen.Height));
            Assert.Equal((720, 600), (shot.Width, shot.Height));
            // Ten pixels from the far corner, so drawing has to reach the new edges.
            AssertNear(Backdrop, shot[710, 590]);
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
            // Lets the restored size take hold before another test reads it.
            _window.Host.RunFrames(3);
        }
    }

    [WindowFact]
    public void InterfaceImageInTheTopLeftCornerDrawsOverTheLitBox()
    {
        var shot = _window.Draw(_ =>
        {
            BoxLitFrom(SunTravel);

            TopLeftCorner(200f).AddComponent<Image>().Color = CornerColor;
        });

        // 200 reference pixels of a 1080x1920 canvas cover about 100 pixels of a 540x960 window.
        var scale = shot.Width / 1080f;
        // With a window 540 wide the scale is 0.5: this looks at (50, 50), inside the 100-pixel
        // square, and the next line at (130, 50), just outside it.
        AssertNear(CornerColor, shot[(int)(100 * scale), (int)(100 * scale)]);
        AssertNear(Backdrop, shot[(int)(260 * scale), (int)(100 * scale)]);
        AssertRedFace(shot[shot.Width / 2, shot.Height / 2]);
    }

    [WindowTheory]
    [InlineData("star", false)]
    [InlineData("heart", false)]
    [InlineData("triangle", false)]
    [InlineData("diamond", false)]
    [InlineData("star", true)]
    [InlineData("triangle", true)]
    public void ShapeSpriteFillsItsMiddleAndLeavesItsCornersClear(string sprite, bool mirrored)
    {
        var shot = _window.Draw(_ =>
        {
            Camera(Vector3.Zero);
            var canvas = SceneObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var shape = SceneObject.CreateUI("Shape", canvas.Transform);
            shape.RectTransform!.SizeDelta = new Vector2(600f, 600f);
            // A negative scale on one axis reverses the winding of the triangles, so a shape drawn
            // with back faces culled would vanish here.
            if (mirrored) shape.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            var image = shape.AddComponent<Image>();
            image.SpriteKey = sprite;
            image.Color = CornerColor;
        });

        // The image is centred; 600 reference pixels cover about 300 window pixels of a 540-wide window.
        var (cx, cy) = (shot.Width / 2, shot.Height / 2);
        // In a window 540 wide this is 135 pixels, against 150 for half the side, so the sample
        // lies within the image's square but close to its corner.
        var reach = (int)(0.45f * 600f * shot.Width / 1080f);
        AssertNear(CornerColor, shot[cx, cy]);
        // Rows count downwards, so this is the upper right corner.
        AssertNear(Backdrop, shot[cx + reach, cy - reach]);
    }

    [WindowFact]
    public void LitBoxInFrontOfTheCameraShowsInTheMiddleOfTheWindow()
    {
        var shot = _window.Draw(_ => BoxLitFrom(SunTravel));

        AssertRedFace(shot[shot.Width / 2, shot.Height / 2]);
        // Four pixels from the left edge, well clear of the box.
        AssertNear(Backdrop, shot[4, shot.Height / 2]);
    }

    [WindowFact]
    public void BoxMovingPastOneStandingStillHidesBehindItComesInFrontAndLeavesNoTrail()
    {
        Camera? camera = null;
        Transform? mover = null;
        var aside = new Vector3(-2.6f, 0f, 9f);
        // Long enough for both boxes to count as still, so a drawing that keeps still meshes keeps them both.
        _window.Draw(_ =>
        {
            BoxLitFrom(SunTravel);
            camera = Engine.Camera.Main;
            mover = GreenBox(aside);
        }, frames: 40);
        // Stays valid for the later shots because the camera does not move.
        var asidePixel = camera!.WorldToScreenPoint(aside);

        // The red box's front face is at z 4 and twice as wide, so at z 9 the green box is hidden
        // completely.
        mover!.Position = new Vector3(0f, 0f, 9f);
        var behind = _window.Shot();
        AssertRedFace(behind[behind.Width / 2, behind.Height / 2]);
        AssertNear(Backdrop, behind[(int)asidePixel.X, (int)asidePixel.Y]);

        // Now nearer than the red face. Coming from behind it, the mover must win by depth over a
        // picture that may already hold the red box.
        mover.Position = new Vector3(0f, 0f, 2.5f);
        var before = _window.Shot();
        var middle = before[before.Width / 2, before.Height / 2];
        // Compares channels instead of an exact colour, because the light changes the brightness
        // of the face.
        Assert.True(middle.G > middle.R * 2, $"Expected the green box in front, found ({middle.R}, {middle.G}, {middle.B}).");
    }

    [WindowFact]
    public void BoxesMovingInTwoFarPlacesAtOnceEachShowWhereTheyGoAndLeaveNoTrail()
    {
        Camera? camera = null;
        Transform? upper = null, lower = null;
        var upperStart = new Vector3(-1.5f, 3f, 9f);
        var lowerStart = new Vector3(1.5f, -3f, 9f);
        _window.Draw(_ =>
        {
            BoxLitFrom(SunTravel);
            camera = Engine.Camera.Main;
            upper = GreenBox(upperStart);
            lower = GreenBox(lowerStart);
        }, frames: 40);

        // Both move every frame, so each frame changes two places of the window far apart.
        var step = new Vector3(0.25f, 0f, 0f);
        // Six steps of 0.25 carry each box 1.5 units, to x 0. Boxes are 1 wide, so both starting
        // places are uncovered by the end.
        for (int i = 1; i <= 6; i++)
        {
            upper!.Position = upperStart + i * step;
            lower!.Position = lowerStart - i * step;
            _window.Host.RunFrames(1);
        }
        var shot = _window.Shot();

        foreach (var (start, mover) in new[] { (upperStart, upper!), (lowerStart, lower!) })
        {
            var now = camera!.WorldToScreenPoint(mover.Position);
            var there = shot[(int)now.X, (int)now.Y];
            Assert.True(there.G > there.R * 2, $"Expected a green box where it moved, found ({there.R}, {there.G}, {there.B}).");
            var left = camera.WorldToScreenPoint(start);
            // The start must show the backdrop again; green left here would be a trail.
            AssertNear(Backdrop, shot[(int)left.X, (int)left.Y]);
        }
        AssertRedFace(shot[shot.Width / 2, shot.Height / 2]);
    }

    [WindowFact]
    public void StillMeshesThatGoOrSettleElsewhereChangeOnlyTheirOwnPlacesOfTheKeptPicture()
    {
        Camera? camera = null;
        Transform? mover = null, stayer = null;
        var left = new Vector3(-2.6f, 1.2f, 9f);
        var right = new Vector3(2.6f, -1.2f, 9f);
        _window.Draw(_ =>
        {
            BoxLitFrom(SunTravel);
            camera = Engine.Camera.Main;
            mover = GreenBox(left);
            // A red box that is left alone throughout, to show that changes elsewhere do not
            // disturb it.
            stayer = Box(new Vector3(2.6f, 1.2f, 9f), 1f).Transform;
        }, frames: 40);
        var leftPixel = camera!.WorldToScreenPoint(left);
        var rightPixel = camera.WorldToScreenPoint(right);
        var stayerPixel = camera.WorldToScreenPoint(stayer!.Position);

        // Taking away a mesh that has stood still must clear its place though nothing else moves.
        mover!.SceneObject.SetActive(false);
        var gone = _window.Shot();
        AssertNear(Backdrop, gone[(int)leftPixel.X, (int)leftPixel.Y]);
        AssertRedFace(gone[gone.Width / 2, gone.Height / 2]);
        AssertRedFace(gone[(int)stayerPixel.X, (int)stayerPixel.Y]);

        // Put down elsewhere and left long enough to settle into the kept picture again.
        mover.Position = right;
        // Switched on only after it has been moved, so it never shows at the old place again.
        mover.SceneObject.SetActive(true);
        var settled = _window.Shot(frames: 40);
        var there = settled[(int)rightPixel.X, (int)rightPixel.Y];
        Assert.True(there.G > there.R * 2, $"Expected the green box where it was put, found ({there.R}, {there.G}, {there.B}).");
        AssertNear(Backdrop, settled[(int)leftPixel.X, (int)leftPixel.Y]);
        AssertRedFace(settled[(int)stayerPixel.X, (int)stayerPixel.Y]);
        AssertRedFace(settled[settled.Width / 2, settled.Height / 2]);
    }

    [WindowFact]
    public void TrailLeftByAMovingObjectShowsAlongItsPathUntilCleared()
    {
        TrailRenderer? trail = null;
        _window.Draw(_ =>
        {
            Camera(Vector3.Zero);
            var comet = new SceneObject("Comet");
            comet.Transform.Position = new Vector3(-2.5f, 0f, 5f);
            trail = comet.AddComponent<TrailRenderer>();
            // Far longer than the test runs, so the trail goes only when it is cleared.
            trail.Time = 100f;
            // The same width and colour at both ends, so a sample anywhere along the path can
            // expect one colour.
            trail.StartWidth = trail.EndWidth = 0.6f;
            trail.StartColor = trail.EndColor = CornerColor;
        }, frames: 2);
        // Eleven positions from x -2.5 to 2.5, crossing the middle of the window at i = 5.
        for (int i = 0; i <= 10; i++)
        {
            trail!.Transform.Position = new Vector3(-2.5f + i * 0.5f, 0f, 5f);
            _window.Host.RunFrames(1);
        }

        var shot = _window.Shot(2);
        var (cx, cy) = (shot.Width / 2, shot.Height / 2);
        AssertNear(CornerColor, shot[cx, cy]);
        AssertNear(CornerColor, shot[cx - shot.Width / 8, cy]);
        // An eighth of the window's height above the path, outside a trail 0.6 wide.
        AssertNear(Backdrop, shot[cx, cy - shot.Height / 8]);

        // The object itself stays in the scene, so only the drawn trail can account for the
        // change.
        trail!.Clear();
        var cleared = _window.Shot(2);
        AssertNear(Backdrop, cleared[cx, cy]);
    }

    [WindowFact]
    public void ParticlesClearedInOnePlaceLeaveNothingBehindWhileAnotherEmitterGoesOn()
    {
        ParticleEmitter? upper = null, lower = null;
        Camera? camera = null;
        _window.Draw(_ =>
        {
            camera = Camera(Vector3.Zero);
            upper = Emitter(new Vector3(-1.2f, 2.5f, 8f));
            lower = Emitter(new Vector3(1.2f, -2.5f, 8f));
        }, frames: 30);
        var upperPixel = camera!.WorldToScreenPoint(upper!.Transform.Position);
        var lowerPixel = camera.WorldToScreenPoint(lower!.Transform.Position);
        var both = _window.Shot(1);
        AssertNear(CornerColor, both[(int)upperPixel.X, (int)upperPixel.Y]);
        AssertNear(CornerColor, both[(int)lowerPixel.X, (int)lowerPixel.Y]);

        // Clears one emitter while the other keeps its particle: the first place must be painted
        // over and the second kept.
        upper.Clear();
        var one = _window.Shot(2);

        AssertNear(Backdrop, one[(int)upperPixel.X, (int)upperPixel.Y]);
        AssertNear(CornerColor, one[(int)lowerPixel.X, (int)lowerPixel.Y]);
    }

    /// <summary>One large still square particle of the corner colour that lives far longer than a test.</summary>
    private static ParticleEmitter Emitter(Vector3 at)
    {
        var obj = new SceneObject("Emitter");
        obj.Transform.Position = at;
        var e = obj.AddComponent<ParticleEmitter>();
        e.Shape = WorldSpriteShape.Square;
        e.StartSpeed = 0f;
        e.StartSize = 1f;
        e.StartLifetime = 1000f;
        e.StartColorA = e.StartColorB = CornerColor;
        // A white tint and a size factor of 1 keep the particle's colour and size the same over
        // its life, so the samples can expect CornerColor.
        e.EndTint = Color.White;
        e.EndSizeFactor = 1f;
        e.Gravity = Vector3.Zero;
        // Emitted last, after the settings that shape a new particle.
        e.Emit(1);
        return e;
    }

    [WindowFact]
    public void FaceTurnedToTheLightIsBrighterThanFaceTurnedAway()
    {
        // The light travels along +z, away from the camera, and strikes the face the camera sees.
        // The next line turns it round, so that face is lit only by the ambient light.
        var lit = _window.Draw(_ => BoxLitFrom(new Vector3(0f, 0f, 1f)));
        var unlit = _window.Draw(_ => BoxLitFrom(new Vector3(0f, 0f, -1f)));

        var front = lit[lit.Width / 2, lit.Height / 2];
        var back = unlit[unlit.Width / 2, unlit.Height / 2];
        Assert.True(front.R > back.R + 40, $"The lit face ({front.R}) should be clearly brighter than the shaded one ({back.R}).");
        Assert.True(back.R > 20, "A face turned away from the light still shows in the ambient light.");
    }

    [WindowFact]
    public void ToastShowsAsADarkPillNearTheBottomUntilItExpires()
    {
        var shot = _window.Draw(_ =>
        {
            Camera(Vector3.Zero);
            Device.Toast("Saved", seconds: 0.5f);
        });
        // In a window 960 high this is row 796, where the pill is expected.
        var pill = shot[shot.Width / 2, (int)(shot.Height * 0.83f)];
        Assert.True(pill.R < 60 && pill.G < 60 && pill.B < 80, $"Expected the toast's dark backdrop, found ({pill.R}, {pill.G}, {pill.B}).");

        // These frames have to outlast the toast's half second before the place is looked at
        // again.
        _window.Host.RunFrames(60);
        var later = _window.Draw(_ => Camera(Vector3.Zero));
        AssertNear(Backdrop, later[later.Width / 2, (int)(later.Height * 0.83f)]);
    }

    /// <summary>
    /// Unlike the window camera's backdrop, so a pixel tells which camera cleared it.
    /// </summary>
    private static readonly Color StoreClear = new(0.9f, 0.8f, 0.1f);

    [WindowFact]
    public void CameraWithATargetDrawsOnlyItsLayerIntoThePictureTheInterfaceShowsAndTheFileItWrites()
    {
        const int storeLayer = 6;
        var texture = new RenderTexture(128, 128, "Store");
        var png = Path.Combine(Path.GetTempPath(), "store-" + Guid.NewGuid().ToString("N") + ".png");
        (string Path, bool Ok)? written = null;
        var shot = _window.Draw(_ =>
        {
            // Leaves out the store layer, so the box straight ahead of this camera must not show
            // in the window.
            Camera(Vector3.Zero).CullingMask = LayerMask.Everything & ~LayerMask.Of(storeLayer);
            new SceneObject("Sun").AddComponent<DirectionalLight>().Direction = SunTravel;
            // One box right in front of the window camera, one above the middle of the store camera's view.
            Box(new Vector3(0f, 0f, 5f), 2f).SetLayer(storeLayer);
            // The store camera stands at y -50, so this box is 1.2 above its line of sight. Off
            // the middle, it also shows whether the picture is the right way up.
            Box(new Vector3(0f, -48.8f, 5f), 1f).SetLayer(storeLayer);
            var storeCamera = new SceneObject("StoreCamera");
            storeCamera.Transform.Position = new Vector3(0f, -50f, 0f);
            var cam = storeCamera.AddComponent<Camera>();
            cam.TargetTexture = texture;
            cam.CullingMask = LayerMask.Of(storeLayer);
            cam.ClearColor = StoreClear;

            TopLeftCorner(400f).AddComponent<RawImage>().Texture = texture;
            // Asked for while the scene is being built, so the file must be written within the
            // frames that Draw runs.
            texture.RequestPng(png, (path, ok) => written = (path, ok));
        });

        // The box on the store layer stands here, so seeing the backdrop proves that the window
        // camera's mask works.
        AssertNear(Backdrop, shot[shot.Width / 2, shot.Height / 2]);
        var scale = shot.Width / 1080f;
        // The 400-unit square shows 128 rows, so 115 units down is row 115 / 400 * 128, about 37,
        // the same spot checked in the file below.
        AssertRedFace(shot[(int)(200 * scale), (int)(115 * scale)]);
        AssertNear(StoreClear, shot[(int)(200 * scale), (int)(330 * scale)]);

        Assert.Equal((png, true), written);
        var picture = PngImage.Load(png);
        Assert.Equal((128, 128), (picture.Width, picture.Height));
        // Row 37 is above the middle of the 128 rows, as the box is above the camera, so a picture
        // written upside down would fail.
        AssertRedFace(picture[64, 37]);
        AssertNear(StoreClear, picture[64, 100]);
        File.Delete(png);
    }

    [WindowFact]
    public void CameraWithAViewportRectangleClearsAndDrawsOnlyItsPartOfTheWindow()
    {
        var shot = _window.Draw(_ =>
        {
            Camera(Vector3.Zero);
            new SceneObject("Sun").AddComponent<DirectionalLight>().Direction = SunTravel;
            // Fifty units below the window camera and straight in front of the corner camera, so
            // only the latter shows it.
            Box(new Vector3(0f, -50f, 5f), 1f);
            var corner = new SceneObject("CornerCamera");
            corner.Transform.Position = new Vector3(0f, -50f, 0f);
            var cam = corner.AddComponent<Camera>();
            // Puts this camera after the window camera, whose clearing would otherwise wipe out
            // the corner.
            cam.Depth = 1;
            cam.ClearColor = StoreClear;
            // Starts halfway across at the bottom and takes half of each side. The rectangle's y
            // counts upwards, so it is the lower right quarter, where screenshot rows are largest.
            cam.Rect = new UiRect(0.5f, 0f, 0.5f, 0.5f);
        });

        var (w, h) = (shot.Width, shot.Height);
        AssertRedFace(shot[w * 3 / 4, h * 3 / 4]);
        // Six pixels inside the quarter's lower left corner, so its clear colour must reach the
        // edges. The next two samples check that the quarters beside and above it are left alone.
        AssertNear(StoreClear, shot[w / 2 + 6, h - 6]);
        AssertNear(Backdrop, shot[w / 4, h * 3 / 4]);
        AssertNear(Backdrop, shot[w * 3 / 4, h / 4]);
    }

    /// <summary>A square interface object of that many reference pixels in the window's top-left corner.</summary>
    private static SceneObject TopLeftCorner(float size)
    {
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var corner = SceneObject.CreateUI("Corner", canvas.Transform);
        var rect = corner.RectTransform!;
        // Interface y points up, so (0, 1) is the top left. With the pivot there too, the square
        // grows right and down from the window's corner.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(size, size);
        return corner;
    }

    private static SceneObject Box(Vector3 at, float size)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = at;
        box.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(new Vector3(size, size, size), BoxColor).Build("Box" + size);
        return box;
    }

    private static Transform GreenBox(Vector3 at)
    {
        var green = new SceneObject("Mover");
        green.Transform.Position = at;
        green.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(new Vector3(1f, 1f, 1f), CornerColor).Build("Mover");
        return green.Transform;
    }

    /// <summary>
    /// The box is 2 wide and centred at z 5, so its front face stands at z 4 and covers the middle
    /// pixel that most tests look at.
    /// </summary>
    private static void BoxLitFrom(Vector3 lightTravel)
    {
        Camera(Vector3.Zero);
        new SceneObject("Sun").AddComponent<DirectionalLight>().Direction = lightTravel;
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, 5f);
        box.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(new Vector3(2f, 2f, 2f), BoxColor).Build("Box");
    }

    private static Camera Camera(Vector3 position)
    {
        // The tag lets Engine.Camera.Main find it. The full name is needed because this method,
        // also called Camera, hides the type in that expression.
        var obj = new SceneObject("Camera") { Tag = Engine.Camera.MainCameraTag };
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.ClearColor = Backdrop;
        return camera;
    }

    /// <summary>
    /// Shading changes the brightness, so only a clear lead of red over the other two channels is
    /// asked for, with a floor of 90 to rule out near-black pixels.
    /// </summary>
    private static void AssertRedFace((byte R, byte G, byte B, byte A) p) =>
        Assert.True(p.R > 90 && p.R > p.G * 2 && p.R > p.B * 2, $"Expected the red box face, found ({p.R}, {p.G}, {p.B}).");

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) actual, int tolerance = 6)
    {
        // Turns 0..1 channels into bytes: 0.4 becomes 102, so with the default tolerance 96 to 108
        // pass. Alpha is not compared.
        int er = (int)MathF.Round(expected.R * 255), eg = (int)MathF.Round(expected.G * 255), eb = (int)MathF.Round(expected.B * 255);
        Assert.True(Math.Abs(er - actual.R) <= tolerance && Math.Abs(eg - actual.G) <= tolerance && Math.Abs(eb - actual.B) <= tolerance,
            $"Expected about ({er}, {eg}, {eb}), found ({actual.R}, {actual.G}, {actual.B}).");
    }
}
