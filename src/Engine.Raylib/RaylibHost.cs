using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Engine.RaylibHost.RaylibColors;

namespace Engine.RaylibHost;

/// <summary>Runs the engine in a native window: reads the mouse as touch and the keyboard, steps a frame, draws it.</summary>
public sealed class RaylibHost : EngineHost
{
    /// <summary>Smallest window the layout is asked to fit.</summary>
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>Colour behind the scene when no camera names one.</summary>
    public static readonly Color DefaultClearColor = new(0.86f, 0.89f, 0.93f);

    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();

    private readonly char[] _typed = new char[64];
    private readonly RaylibAudio _audio;
    private readonly ToastOverlay _toasts = new();
    private bool _pointerShown = true;
    private readonly Queue<(string Path, Action<string, bool>? Done)> _screenshots = new();
    private int _appliedFrameRate;
    private bool _closed;
    private FrameSplit _split;
    private readonly SceneTarget _scene = new();
    private readonly InterfacePicture _interface = new();
    private long _redrawsSeen;

    /// <summary>Opens the window (sized by the options, default 540x960 portrait) and the audio device.</summary>
    /// <exception cref="InvalidOperationException">There is no display to open the window on.</exception>
    public RaylibHost(HostOptions? options = null, string title = "Shelf Sort") : base(options)
    {
        // Raylib crashes the process, rather than failing, when it is asked for a window with no display at all.
        if (!HasDisplay)
        {
            base.Dispose();
            throw new InvalidOperationException("There is no display to open the window on (DISPLAY is unset).");
        }
        RaylibLog.Install();
        // Glyphs rasterise on other threads while the window and GL come up, the two longest steps of a start.
        var fonts = UiRenderer.HasFonts ? null : RaylibTextMeasurer.StartRasterising(Options.AssetsDirectory);
        // Software GL spends most of a frame on the extra samples; such a machine gets the off-screen path unless asked otherwise.
        Multisampling = Options.Multisampling ?? MultisamplingFromEnvironment() ?? !RendererGuess.LikelySoftware();
        OpenWindow(title);
        if (Multisampling && IsSoftwareRenderer(Renderer))
            Log.Warning($"GL renders in software ({Renderer}) with multisampling on; {MultisamplingVariable}=off makes frames much cheaper.");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (back / close pop-up); closing is the window's button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Time.TargetFrameRate);
        _appliedFrameRate = Time.TargetFrameRate;
        Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        _audio = new RaylibAudio();
        Audio.Backend = _audio;
        _toasts.Load(Assets.Resources);
        SceneRenderer3D.Initialize();
        UiRenderer.Initialize(this, fonts);
    }

    /// <summary>The GL renderer's name, as the driver reports it.</summary>
    public static string Renderer => RaylibLog.Renderer;

    /// <summary>True when the window's picture is multisampled (4 samples a pixel).</summary>
    public bool Multisampling { get; private set; }

    /// <summary>The variable that forces multisampling on or off ("on"/"off"); unset or anything else lets the window pick.</summary>
    public const string MultisamplingVariable = "SHELFSORT_MSAA";

    /// <summary>False on a Linux machine with no X display (the window library speaks X11; Wayland desktops provide one).</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Colour the frame is cleared to when the main camera does not clear to its own colour.</summary>
    public Color ClearColor { get; set; } = DefaultClearColor;

    /// <summary>Frames drawn since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>False leaves the pointer and keys to a script (the benches), which drives <see cref="EngineHost.Input"/> itself.</summary>
    public bool ReadsDevices { get; set; } = true;

    /// <summary>Where the last frame's time went, for the frame bench.</summary>
    public FrameSplit LastFrame => _split;

    /// <summary>For the frame bench: every frame that keeps a picture of the interface also draws it whole and compares.</summary>
    public bool CheckKeptInterface { get => _interface.Check; set => _interface.Check = value; }

    /// <summary>Frames compared under <see cref="CheckKeptInterface"/>, those that differed, and the most pixels wrong in one.</summary>
    public (long Frames, long Wrong, long MostPixels) KeptInterfaceChecked => _interface.Checked;

    /// <summary>True while a screenshot request waits for the next drawn frame.</summary>
    public bool ScreenshotPending => _screenshots.Count > 0;

    /// <summary>Raised after a screenshot was written, with its path (or false when writing failed).</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Runs frames until the window is closed or the game quits.</summary>
    public void Run() => RunFrames(int.MaxValue);

    /// <summary>Runs at most <paramref name="frames"/> frames; returns false once the window was closed or the game quit.</summary>
    public bool RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (QuitRequested || _closed) return false;
            if (Raylib.WindowShouldClose())
            {
                Quit();
                return false;
            }
            RunFrame();
        }
        return !QuitRequested;
    }

    /// <summary>Writes a PNG of the next drawn frame (read before the buffers swap, so it is exactly what is shown).</summary>
    public void TakeScreenshot(string path) => RequestScreenshot(path);

    /// <inheritdoc />
    public override void RequestScreenshot(string path, Action<string, bool>? done = null) =>
        _screenshots.Enqueue((Path.GetFullPath(path), done));

    private void RunFrame()
    {
        // The previous EndDrawing polled the window's events; this frame reads their state.
        var start = Stopwatch.GetTimestamp();
        ReadWindow();
        if (ReadsDevices) ReadInput();
        Step(Raylib.GetFrameTime());
        _split.Update = Stopwatch.GetElapsedTime(start);
        Render();
        _audio.Update();
    }

    private void OpenWindow(string title)
    {
        // Always-run keeps frames coming while minimised, so an unfocused window ticks like a focused one.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (Multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        RaylibLog.ReadWindowDetails(true);
        Raylib.InitWindow(Options.ScreenWidth, Options.ScreenHeight, title);
        RaylibLog.ReadWindowDetails(false);
        if (!Raylib.IsWindowReady())
        {
            base.Dispose();
            throw new InvalidOperationException("The window could not be opened.");
        }
    }

    private static bool? MultisamplingFromEnvironment() =>
        Environment.GetEnvironmentVariable(MultisamplingVariable)?.Trim().ToLowerInvariant() switch
        {
            "on" or "1" or "true" => true,
            "off" or "0" or "false" => false,
            _ => null,
        };

    /// <summary>True for the renderers that rasterise on the processor (the Mesa and Windows fallbacks).</summary>
    internal static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    private void ReadWindow()
    {
        Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scale = Raylib.GetWindowScaleDPI();
        Screen.Dpi = 96f * MathF.Max(1f, scale.X);
        Application.SetFocus(Raylib.IsWindowFocused());
        if (Time.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = Time.TargetFrameRate;
            Raylib.SetTargetFPS(_appliedFrameRate);
        }
    }

    private void ReadInput()
    {
        var input = Input;
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Press(mouse);
        else input.MovePointer(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Release();
        input.SetSecondary(Raylib.IsMouseButtonDown(MouseButton.Right));
        if (input.PointerVisible != _pointerShown)
        {
            _pointerShown = input.PointerVisible;
            if (_pointerShown) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
        input.ScrollDelta += Raylib.GetMouseWheelMove();

        for (int i = 0; i < KeyMap.Length; i++)
            input.SetKey(KeyMap[i].key, Raylib.IsKeyDown(KeyMap[i].raylib));

        int count = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c > 0xFFFF || count >= _typed.Length) continue;
            _typed[count++] = (char)c;
        }
        // Only a frame with typing pays for a string.
        if (count > 0) input.TypedText = new string(_typed, 0, count);
    }

    /// <summary>Draws the 3D scene, then the canvases, then toasts; serves a pending screenshot.</summary>
    public override void Render()
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        // Pictures the interface shows are drawn first, so this frame's canvases show this frame's views.
        SceneRenderer3D.DrawTargets(this);
        var camera = RenderWorld.Of(this).MainCamera;
        var clear = camera is { Clear: CameraClear.SolidColor } ? camera.ClearColor : ClearColor;
        if (Multisampling)
        {
            Raylib.ClearBackground(ToRaylib(clear));
            SceneRenderer3D.Draw(this);
        }
        else
        {
            if (!SceneRenderer3D.IsInitialized) SceneRenderer3D.Initialize();
            _scene.Present(this, clear, leaveStill: true);
        }
        var sceneDone = Stopwatch.GetTimestamp();
        // Without multisampling, while the 3D picture stands still, the window's picture is kept and drawn again only
        // where the interface changed.
        // The first frame is drawn straight: software GL compiles its shaders anew for a render texture's format, which
        // would hold back the first picture of a start.
        bool kept = !Multisampling && FramesDrawn > 0 && (_scene.ShowsNothing || !_scene.PictureChanged);
        if (kept) _interface.Draw(this, clear, _scene);
        else
        {
            _interface.Forget();
            if (!Multisampling) ShowSceneLeft(clear);
            UiRenderer.Draw(this);
        }
        _toasts.Draw(Screen.Width, Screen.Height);
        // The batch holds the interface until the frame ends; flushing it here keeps its cost out of the swap's.
        Rlgl.DrawRenderBatchActive();
        var uiDone = Stopwatch.GetTimestamp();
        FramesDrawn++;
        // Past the start, whose loading the binding would slow by a tenth of a second.
        if (FramesDrawn == NativeEntries.BindAfterFrames) NativeEntries.BindAhead();
        if (_screenshots.Count > 0) WriteScreenshots();
        Raylib.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        _split.Scene = Stopwatch.GetElapsedTime(start, sceneDone);
        _split.Interface = Stopwatch.GetElapsedTime(sceneDone, uiDone);
        _split.Swap = Stopwatch.GetElapsedTime(uiDone, end);
        _split.SceneRedrawn = Multisampling || _scene.Redraws != _redrawsSeen;
        _redrawsSeen = _scene.Redraws;
        _split.SceneDraws = SceneRenderer3D.LastMeshDrawCalls;
        _split.SceneTriangles = SceneRenderer3D.LastTriangles;
        _split.InterfaceCommands = UiRenderer.LastCommands;
        _split.InterfacePixels = kept ? _interface.LastPixels : (long)Screen.Width * Screen.Height;
    }

    /// <summary>Puts on the window what the 3D pass left for a kept picture (its clear colour, or a picture that did not change).</summary>
    private void ShowSceneLeft(Color clear)
    {
        if (_scene.ShowsNothing) Raylib.ClearBackground(ToRaylib(clear));
        else if (!_scene.PictureChanged) FramebufferCopy.Opaque(_scene.Picture);
    }

    // Every request of the frame gets the same picture, so two asked in one frame are both written.
    private void WriteScreenshots()
    {
        // Shapes and text wait in a batch until the frame ends; the picture must include them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            while (_screenshots.TryDequeue(out var request))
            {
                var (path, done) = request;
                var ok = false;
                try
                {
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    ok = Raylib.ExportImage(image, path);
                }
                catch (IOException e) { Log.Error($"Screenshot folder for '{path}' could not be made: {e.Message}"); }
                catch (UnauthorizedAccessException e) { Log.Error($"Screenshot folder for '{path}' could not be made: {e.Message}"); }
                if (!ok) Log.Error($"Screenshot '{path}' could not be written.");
                ScreenshotTaken?.Invoke(path, ok);
                try { done?.Invoke(path, ok); }
                catch (Exception e) { Log.Exception(e, "Screenshot callback"); }
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    public override void Dispose()
    {
        if (!_closed)
        {
            _closed = true;
            UiRenderer.Shutdown();
            _scene.Unload();
            _interface.Unload();
            SceneRenderer3D.Shutdown();
            _toasts.Unload();
            if (Audio.Backend == _audio) Audio.Backend = null;
            _audio.Dispose();
            Raylib.CloseWindow();
        }
        base.Dispose();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}

/// <summary>Where one drawn frame's time went and how much it drew.</summary>
public struct FrameSplit
{
    /// <summary>Input, clocks and the game's update.</summary>
    public TimeSpan Update;
    /// <summary>Handing the 3D scene to GL.</summary>
    public TimeSpan Scene;
    /// <summary>Handing the interface and toasts to GL.</summary>
    public TimeSpan Interface;
    /// <summary>Presenting the frame, including the wait for rasterising and the frame cap's sleep.</summary>
    public TimeSpan Swap;
    /// <summary>False when the kept 3D picture was shown again without drawing the scene.</summary>
    public bool SceneRedrawn;
    /// <summary>Meshes drawn by the 3D pass (its last drawing, when the picture was kept).</summary>
    public int SceneDraws;
    /// <summary>Triangles those meshes hold.</summary>
    public int SceneTriangles;
    /// <summary>Interface draw commands the frame held.</summary>
    public int InterfaceCommands;
    /// <summary>Window pixels of the interface drawn again (all of them unless its picture was kept).</summary>
    public long InterfacePixels;
}
