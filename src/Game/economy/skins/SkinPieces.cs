using Engine;
using Game.Play;

namespace Game;

/// <summary>The board's side of the skins: the worn skin's materials and meshes, read anew on every call.</summary>
public static partial class SkinController
{
    private static int Shelf => SkinRecords.Worn(SkinKind.Shelf);
    private static int Wall => SkinRecords.Worn(SkinKind.Wall);

    /// <summary>Material of normal (and small) shelves in the worn shelf skin.</summary>
    public static Material getCurrentShelfMaterial() => SkinArt.ShelfMaterial(Shelf);
    /// <summary>Mesh of normal shelves in the worn shelf skin.</summary>
    public static Mesh getCurrentShelfMesh() => SkinArt.ShelfMesh(ShelfPiece.Normal, Shelf);
    /// <summary>Mesh of small shelves in the worn shelf skin (their narrower body).</summary>
    public static Mesh getCurrentSmallShelfMesh() => SkinArt.ShelfMesh(ShelfPiece.Small, Shelf);
    /// <summary>Material of conveyor pieces in the worn shelf skin.</summary>
    public static Material getCurrentCondeyvorMaterial() => SkinArt.ShelfMaterial(Shelf);
    /// <summary>Mesh of conveyor pieces in the worn shelf skin.</summary>
    public static Mesh getCurrentCondeyvorMesh() => SkinArt.ShelfMesh(ShelfPiece.Conveyor, Shelf);
    /// <summary>Material of mini shelves in the worn shelf skin.</summary>
    public static Material getCurrentMinishelfMaterial() => SkinArt.ShelfMaterial(Shelf);
    /// <summary>Mesh of mini shelves in the worn shelf skin.</summary>
    public static Mesh getCurrentMinishelfMesh() => SkinArt.ShelfMesh(ShelfPiece.Mini, Shelf);
    /// <summary>Material of the decoration piece in the worn shelf skin.</summary>
    public static Material getCurrentDecoratorMaterial() => SkinArt.DecoratorMaterial(Shelf);
    /// <summary>Material of the store backdrop's wall in the worn wall skin.</summary>
    public static Material getCurrentWallMaterial() => SkinArt.WallMaterial(Wall);

    /// <summary>Dresses a board piece made from the template <paramref name="key"/> in the worn shelf skin.</summary>
    public static void DressPiece(SceneObject piece, string key)
    {
        if (key == "BlockDecor")
        {
            piece.GetComponent<BlockDecor>()?.setSkin(getCurrentDecoratorMaterial());
            return;
        }
        var renderer = piece.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        switch (key)
        {
            case "Shelf": renderer.SharedMaterial = getCurrentShelfMaterial(); renderer.Mesh = getCurrentShelfMesh(); break;
            case "SmallShelf": renderer.SharedMaterial = getCurrentShelfMaterial(); renderer.Mesh = getCurrentSmallShelfMesh(); break;
            case "Condeyvor": renderer.SharedMaterial = getCurrentCondeyvorMaterial(); renderer.Mesh = getCurrentCondeyvorMesh(); break;
            case "mini_shelf": renderer.SharedMaterial = getCurrentMinishelfMaterial(); renderer.Mesh = getCurrentMinishelfMesh(); break;
        }
    }

    /// <summary>Dresses the store backdrop's wall (its first child) in the worn wall skin.</summary>
    public static void DressBackdrop(SceneObject backdrop)
    {
        if (backdrop.Transform.Children.Count == 0) return;
        if (backdrop.Transform.Children[0].SceneObject.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = getCurrentWallMaterial();
    }
}
