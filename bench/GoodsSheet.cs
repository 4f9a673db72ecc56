/*
 * Lays goods types out on a grid of 16 columns by 8 rows and photographs the grid. Run reads the
 * flags, opens a window on a data folder of its own, and registers a scene whose builder is Build,
 * so Build runs when that scene is loaded. Build places the meshes in world units and their labels
 * in canvas units, and the two line up because both grids are derived from the same Columns, Rows,
 * Width and Height. Changing one of those constants moves meshes and labels together.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Play;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Draws every goods type with its key and name on one contact sheet, a family per row, and saves it as a
/// picture, for a person to judge whether any two types are hard to tell apart.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- goodssheet --out goods.png</c>; <c>--hidden</c> draws them
/// as the back row shows them, <c>--covered</c> as covers show them.</remarks>
public static class GoodsSheet
{
    private const int Columns = 16, Rows = 8;
    private const int Width = 1920, Height = 1080;
    private const float Cell = 1.2f;

    public static int Run(string[] args)
    {
        string output = "goods.png";
        bool hidden = Array.IndexOf(args, "--hidden") >= 0, covered = Array.IndexOf(args, "--covered") >= 0;
        // The bound leaves room for a value, so a trailing --out is ignored and goods.png stands;
        // with several, the last one wins.
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--out") output = args[i + 1];
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-goodssheet-" + Guid.NewGuid().ToString("N"));
        using var host = new Window(new HostOptions { DataDirectory = data, ScreenWidth = Width, ScreenHeight = Height });
        host.Scenes.Register("GoodsSheet", _ => Build(hidden, covered));
        host.Scenes.LoadNow("GoodsSheet");
        host.RunFrames(5);
        host.TakeScreenshot(output);
        host.RunFrames(1);
        host.Quit();
        Console.WriteLine("wrote " + Path.GetFullPath(output));
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static void Build(bool hidden, bool covered)
    {
        // Makes the grid fill the view exactly: 1.2 * 1080 / 1920 * 16 / 8 = 1.35 units a row, so
        // the grid is 19.2 by 10.8 units, the window's own 16:9.
        float cellHeight = Cell * Height / Width * Columns / Rows;
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -30f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Projection = CameraProjection.Orthographic;
        // The orthographic size is half the view's height: 1.35 * 8 / 2 = 5.4 units.
        camera.OrthographicSize = cellHeight * Rows / 2f;
        camera.ClearColor = new Color(0.99f, 0.93f, 0.86f);
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Direction = Vector3.Normalize(new Vector3(-0.35f, -0.6f, 0.7f));
        sun.Intensity = 0.75f;
        RenderSettings.Current.AmbientColor = new Color(0.55f, 0.55f, 0.6f);

        var canvas = UiKit.Canvas("Keys", 10);
        float pixelsPerCell = Width / (float)Columns;
        float pixelsPerRow = Height / (float)Rows;
        var all = GoodsCatalog.All;
        // The sheet holds 128 types; entries of the catalogue past that are not drawn.
        for (int n = 0; n < all.Count && n < Columns * Rows; n++)
        {
            var e = all[n];
            int col = n % Columns, row = n / Columns;
            var good = new SceneObject(e.Key);
            var renderer = good.AddComponent<MeshRenderer>();
            renderer.Mesh = covered ? GoodsCatalog.CoverMeshOf(e.Key) : GoodsCatalog.MeshOf(e);
            if (hidden) renderer.SharedMaterial.Color = Obstacle.DefaultHiddenColor;
            // Cell centres are counted from the top left of a grid centred on the origin. The
            // first good stands at x = -9.6 + 0.6 = -9 and y = 5.4 - 0.675 - 0.3 = 4.425, the 0.3
            // lowering it from the middle of its cell.
            good.Transform.Position = new Vector3(-Cell * Columns / 2f + Cell * (col + 0.5f), cellHeight * Rows / 2f - cellHeight * (row + 0.5f) - 0.3f, 0);
            good.Transform.LocalScale = new Vector3(0.85f);
            // Measured from the canvas's top left corner with y negative downwards: a cell is 120
            // by 135, so the first label sits at (60, -119), 16 above its cell's lower edge.
            var at = new Vector2(pixelsPerCell * (col + 0.5f), -pixelsPerRow * (row + 1) + 16f);
            // The label drops the key's first seven characters, so a key must have at least seven
            // or the range throws.
            UiKit.Text(canvas.Transform, e.Key[7..] + " " + e.Silhouette, 15, Palette.Ink, at, new Vector2(pixelsPerCell - 4, 26), anchor: new Vector2(0, 1));
        }
    }
}
