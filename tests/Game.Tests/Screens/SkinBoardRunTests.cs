/*
 * Builds a board in the booted game with chosen shelf and wall skins, then compares its renderers
 * with the meshes and materials SkinArt returns for the same indices. BuildBoard stores progress
 * and skins before booting, then starts the level through the home and level-start buttons. The
 * theory walks the children of the board folder, picks the expected piece type from the object's
 * name, and finishes with the wall behind the board.
 */
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>Boards built in the booted game wear the stored skins on every piece.</summary>
public class SkinBoardRunTests : GameRunTest
{
    private LevelController BuildBoard(int level, int shelfSkin, int wallSkin)
    {
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        // The stored level counts from zero while the parameter counts from one, so level 5 is
        // written as 4.
        Settings.SetInt("currentLevel", level - 1);
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        Settings.SetString("BoughtSkinShelf", "1111111111");
        Settings.SetString("BoughtSkinWall", "111111");
        Settings.SetInt("CurrentSkinShelf", shelfSkin);
        Settings.SetInt("CurrentSkinWall", wallSkin);
        Settings.Save();
        var ui = Boot();
        Step(0.5f);
        var play = ui.getUIItem("HomeUI")!.GetComponentsInChildren<Button>().Find(b => b.Name == "PlayButton")!;
        Press(play.SceneObject);
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        // A dealt board is not enough: building must be over and board animations idle before its
        // pieces are inspected.
        StepUntil(() => LevelController.Instance is { IsDealt: true } b && !session.IsBuilding && !b.animBusy, 15f, "the board");
        return LevelController.Instance!;
    }

    /// <summary>
    /// Keys are name prefixes compared with case, so SmallShelf and mini_shelf do not match Shelf
    /// and a piece finds at most one key.
    /// </summary>
    private static readonly Dictionary<string, ShelfPiece> Pieces = new()
    {
        ["Shelf"] = ShelfPiece.Normal, ["SmallShelf"] = ShelfPiece.Small, ["mini_shelf"] = ShelfPiece.Mini, ["Condeyvor"] = ShelfPiece.Conveyor,
    };

    [Theory]
    [InlineData(5, 3, 4, "BlockDecor")]
    [InlineData(33, 3, 2, "mini_shelf")]
    [InlineData(52, 3, 5, "Condeyvor")]
    [InlineData(57, 12, 40, "SmallShelf")]   // a stored index past the lists builds in skin 0
    public void Every_piece_of_a_board_wears_the_worn_skins(int level, int shelfSkin, int wallSkin, string expectedPiece)
    {
        var board = BuildBoard(level, shelfSkin, wallSkin);
        // Shelf and wall fall back separately, so one index out of range would not reset the
        // other.
        int shelf = shelfSkin < SkinRecords.ShelfCount ? shelfSkin : 0, wall = wallSkin < SkinRecords.WallCount ? wallSkin : 0;
        var seen = new HashSet<string>();
        foreach (var child in board.boardFolder!.Transform.Children)
        {
            var piece = child.SceneObject;
            var key = Pieces.Keys.FirstOrDefault(k => piece.Name.StartsWith(k, StringComparison.Ordinal));
            if (piece.GetComponent<BlockDecor>() is { } decor)
            {
                seen.Add("BlockDecor");
                Assert.All(decor.shelfBar, b => Assert.Same(SkinArt.DecoratorMaterial(shelf), b.GetComponent<MeshRenderer>()!.SharedMaterial));
                continue;
            }
            if (key == null) continue;
            seen.Add(key);
            var r = piece.GetComponent<MeshRenderer>()!;
            Assert.Same(SkinArt.ShelfMesh(Pieces[key], shelf), r.Mesh);
            Assert.Same(SkinArt.ShelfMaterial(shelf), r.SharedMaterial);
        }
        // Without this check a board lacking the piece under test would pass, because the loop
        // skips names it does not know.
        Assert.Contains(expectedPiece, seen);
        var wallRenderer = board.storeBackGround!.Transform.Children[0].SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(SkinArt.WallMaterial(wall), wallRenderer.SharedMaterial);
    }
}
