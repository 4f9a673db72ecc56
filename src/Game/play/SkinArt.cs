using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The board pieces a shelf skin dresses.</summary>
public enum ShelfPiece { Normal, Small, Mini, Conveyor }

/// <summary>The looks of every wall and shelf skin: one baked mesh per piece and skin, one shared material per skin.</summary>
/// <remarks>Skins only recolour the shelves' geometry, so every skin costs the same triangles as skin 0.</remarks>
public static class SkinArt
{
    /// <summary>Colours of one shelf skin.</summary>
    public readonly record struct ShelfPalette(Color Wood, Color WoodDark, Color Panel, Color Belt, Color Roller, Color Trim);

    /// <summary>Shelf skins in slot order; skin 0 is the classic wooden shelf.</summary>
    public static readonly ShelfPalette[] Shelves =
    {
        new(new(0.86f, 0.63f, 0.42f), new(0.70f, 0.48f, 0.30f), new(0.98f, 0.91f, 0.80f), new(0.30f, 0.32f, 0.38f), new(0.75f, 0.77f, 0.82f), new(0.55f, 0.78f, 0.72f)),
        new(new(0.55f, 0.82f, 0.70f), new(0.34f, 0.63f, 0.52f), new(0.93f, 0.98f, 0.94f), new(0.22f, 0.40f, 0.36f), new(0.80f, 0.92f, 0.86f), new(0.98f, 0.80f, 0.50f)),
        new(new(0.96f, 0.62f, 0.72f), new(0.82f, 0.42f, 0.56f), new(1.00f, 0.93f, 0.95f), new(0.50f, 0.26f, 0.38f), new(0.98f, 0.84f, 0.88f), new(0.62f, 0.82f, 0.96f)),
        new(new(0.45f, 0.66f, 0.92f), new(0.27f, 0.45f, 0.76f), new(0.92f, 0.96f, 1.00f), new(0.18f, 0.26f, 0.44f), new(0.80f, 0.88f, 0.98f), new(1.00f, 0.84f, 0.36f)),
        new(new(0.72f, 0.62f, 0.92f), new(0.52f, 0.42f, 0.76f), new(0.96f, 0.94f, 1.00f), new(0.30f, 0.24f, 0.46f), new(0.88f, 0.84f, 0.98f), new(0.98f, 0.70f, 0.80f)),
        new(new(0.98f, 0.84f, 0.36f), new(0.88f, 0.64f, 0.20f), new(1.00f, 0.98f, 0.88f), new(0.46f, 0.34f, 0.18f), new(0.98f, 0.92f, 0.70f), new(0.48f, 0.76f, 0.54f)),
        new(new(0.55f, 0.36f, 0.24f), new(0.38f, 0.24f, 0.15f), new(0.92f, 0.84f, 0.72f), new(0.22f, 0.16f, 0.12f), new(0.80f, 0.66f, 0.44f), new(0.86f, 0.66f, 0.34f)),
        new(new(0.96f, 0.96f, 0.97f), new(0.76f, 0.79f, 0.84f), new(1.00f, 1.00f, 1.00f), new(0.40f, 0.44f, 0.52f), new(0.92f, 0.94f, 0.97f), new(0.60f, 0.78f, 0.94f)),
        new(new(0.98f, 0.56f, 0.42f), new(0.82f, 0.36f, 0.28f), new(1.00f, 0.93f, 0.88f), new(0.46f, 0.20f, 0.18f), new(1.00f, 0.82f, 0.74f), new(0.40f, 0.74f, 0.78f)),
        new(new(0.22f, 0.56f, 0.44f), new(0.92f, 0.74f, 0.28f), new(0.95f, 0.97f, 0.92f), new(0.14f, 0.30f, 0.26f), new(0.98f, 0.86f, 0.50f), new(0.92f, 0.74f, 0.28f)),
    };

    /// <summary>Wall tints in slot order; skin 0 leaves today's cream wall as it is.</summary>
    public static readonly Color[] Walls =
    {
        new(1f, 1f, 1f), new(0.80f, 0.97f, 0.88f), new(0.80f, 0.90f, 1.00f),
        new(0.90f, 0.84f, 1.00f), new(1.00f, 0.84f, 0.74f), new(1.00f, 0.80f, 0.88f),
    };

    private static Material[]? _wall, _shelf, _decor;

    /// <summary>Material of a wall skin (tints the backdrop wall).</summary>
    public static Material WallMaterial(int skin) => (_wall ??= Make("SkinWall", Walls))[skin];

    /// <summary>Material of the shelf pieces of a shelf skin (their colours live in the meshes).</summary>
    public static Material ShelfMaterial(int skin) => (_shelf ??= Make("SkinShelf", Shelves.Select(_ => Color.White).ToArray()))[skin];

    /// <summary>Material of the decoration trim of a shelf skin.</summary>
    public static Material DecoratorMaterial(int skin) => (_decor ??= Make("SkinDecor", Shelves.Select(p => p.Trim).ToArray()))[skin];

    private static Material[] Make(string name, Color[] colors)
    {
        var list = new Material[colors.Length];
        for (int i = 0; i < colors.Length; i++) list[i] = new Material(name + i) { Color = colors[i] };
        return list;
    }

    /// <summary>Baked mesh of a shelf piece in a shelf skin.</summary>
    public static Mesh ShelfMesh(ShelfPiece piece, int skin)
    {
        // Drop-down boards dress a shelf at every merge: the mesh is looked up under a key made once.
        int kind = Math.Clamp((int)piece, 0, ShelfKinds.Length - 1);
        var key = ShelfKeys[kind * Shelves.Length + skin] ??= "shelf:" + ShelfKinds[kind] + ":" + skin;
        return MeshCache.TryGet(key, out var made) ? made : BuildShelfMesh(key, piece, Shelves[skin]);
    }

    private static readonly string[] ShelfKinds = { "Shelf", "SmallShelf", "mini_shelf", "Condeyvor" };
    private static readonly string?[] ShelfKeys = new string?[ShelfKinds.Length * Shelves.Length];

    private static Mesh BuildShelfMesh(string key, ShelfPiece piece, ShelfPalette p) => piece switch
    {
        ShelfPiece.Normal => MeshCache.GetOrBuild(key, b => Describe(b, p, GameContent.ShelfSize, 0f, false, false)),
        ShelfPiece.Small => MeshCache.GetOrBuild(key, b => Describe(b, p, GameContent.NarrowSize, 0f, false, false)),
        ShelfPiece.Mini => MeshCache.GetOrBuild(key, b => Describe(b, p, GameContent.NarrowSize, 0f, true, false)),
        _ => MeshCache.GetOrBuild(key, b => Describe(b, p, GameContent.ShelfSize, GameContent.ConveyorLift, false, true)),
    };

    /// <summary>A plain shelf of another width in a shelf skin (the long shelves of staged boards).</summary>
    public static Mesh ShelfMeshOfWidth(float width, int skin) =>
        MeshCache.GetOrBuild("shelf:width" + width.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + skin,
            b => Describe(b, Shelves[skin], GameContent.ShelfSize with { X = width }, 0f, false, false));

    private static PartPose At(float x, float y, float z = 0f) => new(new Vector3(x, y, z));

    private static void Describe(MeshBuilder b, ShelfPalette c, Vector3 size, float lift, bool mini, bool conveyor)
    {
        float w = size.X, h = size.Y, d = size.Z;
        float y0 = lift - h / 2f;
        b.RoundedBox(new Vector3(w, 0.15f, d), 0.05f, c.Wood, At(0, y0 + 0.075f));
        b.Box(new Vector3(w - 0.1f, h - 0.1f, 0.08f), c.Panel, At(0, lift, d / 2f - 0.04f));
        b.RoundedBox(new Vector3(0.12f, h, d), 0.04f, c.WoodDark, At(-w / 2f + 0.06f, lift));
        b.RoundedBox(new Vector3(0.12f, h, d), 0.04f, c.WoodDark, At(w / 2f - 0.06f, lift));
        b.RoundedBox(new Vector3(w, 0.12f, d), 0.04f, c.WoodDark, At(0, y0 + h - 0.06f));
        b.Box(new Vector3(w - 0.2f, 0.06f, 0.04f), c.WoodDark, At(0, y0 + 0.13f, -d / 2f + 0.02f));
        if (mini)
            b.Box(new Vector3(w - 0.3f, 0.16f, 0.04f), new Color(0.24f, 0.26f, 0.32f), At(0, y0 + 0.07f, -d / 2f - 0.01f));
        if (conveyor)
        {
            b.RoundedBox(new Vector3(w + 0.2f, 0.28f, d + 0.1f), 0.12f, c.Belt, At(0, y0 - 0.16f));
            // Only the rollers' ends show past the belt, a few pixels across: eight sides draw them round.
            for (int i = 0; i < 5; i++)
                b.Cylinder(0.08f, d + 0.14f, c.Roller, new PartPose(new Vector3(-w / 2f + 0.1f + i * (w - 0.2f) / 4f, y0 - 0.16f, 0), new Vector3(90, 0, 0)), 8);
        }
    }
}
