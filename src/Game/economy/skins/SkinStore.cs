using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;

namespace Game;

/// <summary>The skin screen's small 3D store, the template "ShoppingStore": the wall first, then the shelves (two rows
/// of three, stocked with goods, between the decoration trims), then the camera that draws it into the screen.</summary>
public static class SkinStore
{
    /// <summary>The template's key.</summary>
    public const string TemplateKey = "ShoppingStore";

    /// <summary>How far below the bottom centre of the screen the store stands on a phone, and on a tablet.</summary>
    public const float PhoneDrop = 9.6f, TabletDrop = 17.6f;

    /// <summary>Half the width and height of what the store's camera must show, in world units, with a margin.</summary>
    public static readonly Vector2 HalfView = new(5.25f, 2.8f);

    private const float ColumnStep = 3.2f, RowStep = 2.3f, TrimY = 2.45f;

    private static PartPose At(float x, float y, float z = 0f) => new(new Vector3(x, y, z));

    /// <summary>Builds the store (registered as <see cref="TemplateKey"/>), every part on the store's layer.</summary>
    public static SceneObject Build(Transform? parent)
    {
        var store = new SceneObject(TemplateKey, parent);
        var wall = new SceneObject("Wall", store.Transform);
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        wallRenderer.Mesh = MeshCache.GetOrBuild("skinstore:wall", DescribeWall);
        wallRenderer.SharedMaterial = SkinArt.WallMaterial(0);

        var shelves = new SceneObject("Shelves", store.Transform);
        var goods = StockedGoods();
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                var shelf = new SceneObject("Shelf" + (row * 3 + col), shelves.Transform);
                shelf.Transform.LocalPosition = new Vector3((col - 1) * ColumnStep, (0.5f - row) * RowStep, 0f);
                var renderer = shelf.AddComponent<MeshRenderer>();
                renderer.Mesh = SkinArt.ShelfMesh(ShelfPiece.Normal, 0);
                renderer.SharedMaterial = SkinArt.ShelfMaterial(0);
                for (int k = 0; k < 3; k++)
                {
                    var good = new SceneObject("Good" + k, shelf.Transform);
                    good.Transform.LocalPosition = new Vector3((k - 1) * 0.95f, -GameContent.ShelfSize.Y / 2f + 0.15f, -0.1f);
                    good.Transform.LocalScale = new Vector3(GameContent.GoodsScale * 0.9f);
                    good.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((k - 1) * 12f * MathUtil.Deg2Rad, 0f, 0f);
                    good.AddComponent<MeshRenderer>().Mesh = goods[(row * 3 + col) * 2 + k * 3];
                }
            }
        var decor = new SceneObject("Decor", shelves.Transform);
        decor.AddComponent<MeshRenderer>().Mesh = MeshCache.GetOrBuild("skinstore:decor", b =>
        {
            b.RoundedBox(new Vector3(3 * ColumnStep + 0.6f, 0.34f, 1.4f), 0.12f, Color.White, At(0, -TrimY));
            b.RoundedBox(new Vector3(3 * ColumnStep + 0.6f, 0.26f, 1.4f), 0.1f, Color.White, At(0, TrimY));
        });
        decor.GetComponent<MeshRenderer>()!.SharedMaterial = SkinArt.DecoratorMaterial(0);

        var eye = new SceneObject("StoreCamera", store.Transform);
        var camera = eye.AddComponent<Camera>();
        camera.CullingMask = LayerMask.Of(GameLayers.SkinStore);
        camera.ClearColor = SkinLooks.Wall(0);
        camera.NearClip = 1f;
        camera.FarClip = 400f;
        store.SetLayer(GameLayers.SkinStore);
        return store;
    }

    // The backdrop's cream wall with its stripes and skirting, cut to the store's size.
    private static void DescribeWall(MeshBuilder b)
    {
        var light = new Color(0.99f, 0.93f, 0.86f);
        var stripe = new Color(0.97f, 0.88f, 0.80f);
        b.Box(new Vector3(24f, 16f, 0.2f), light, At(0, 0, 0.8f));
        for (int i = -6; i <= 6; i++) b.Box(new Vector3(0.9f, 16f, 0.05f), stripe, At(i * 1.8f, 0, 0.68f));
        b.Box(new Vector3(24f, 0.5f, 0.3f), new Color(0.80f, 0.60f, 0.46f), At(0, -3.05f, 0.6f));
        b.Box(new Vector3(24f, 4f, 0.2f), new Color(0.86f, 0.70f, 0.56f), At(0, -5.3f, 0.7f));
    }

    // Eighteen goods spread over the catalogue, so the store looks stocked with the goods of the levels.
    private static Mesh[] StockedGoods()
    {
        var all = GoodsCatalog.All;
        var meshes = new Mesh[18];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = GoodsCatalog.MeshOf(all[(i * 7 + 3) % all.Count]);
        return meshes;
    }

    /// <summary>Where the store stands: below the bottom centre of the main camera's screen on its near plane, 9.6
    /// units on a phone and 17.6 on a tablet, at depth 0.</summary>
    public static Vector3 Placement(Camera main, ENUM_Device_Type device)
    {
        var p = main.ScreenToWorldPoint(new Vector3(main.PixelWidth / 2f, main.PixelHeight, main.NearClip));
        return new Vector3(p.X, p.Y - (device == ENUM_Device_Type.Tablet ? TabletDrop : PhoneDrop), 0f);
    }

    /// <summary>The store camera's vertical view in degrees for a canvas <paramref name="canvasWidth"/> wide and a
    /// frame whose limits stand at <paramref name="yTop"/> and <paramref name="yBottom"/>.</summary>
    public static float FieldOfView(float canvasWidth, float yTop, float yBottom)
    {
        var band = MathF.Max(1f, yTop - yBottom);
        return MathF.Atan(canvasWidth * 0.884f / (band * 6.86f * 0.8f)) * MathUtil.Rad2Deg * 0.5f;
    }

    /// <summary>How far the store's camera looks down on it, in degrees, so the shelves show their depth.</summary>
    public const float CameraPitch = 5f;

    /// <summary>How far in front of the store its camera stands so the store fills a frame of that size (canvas
    /// units) cut from the middle of a square picture <paramref name="pictureSide"/> wide at that vertical view.</summary>
    public static float CameraDistance(float fieldOfView, float pictureSide, Vector2 frame)
    {
        var half = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad) / MathF.Max(1f, pictureSide);
        var across = HalfView.X / (half * MathF.Max(1f, frame.X));
        var tall = HalfView.Y / (half * MathF.Max(1f, frame.Y));
        return MathF.Max(across, tall);
    }
}
