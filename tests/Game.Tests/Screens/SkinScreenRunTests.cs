/*
 * Drives the skin screen inside the booted game and checks what it stores, what its slots show and
 * what its preview store draws. Open boots at level 5, sets the coin balance and reaches the
 * screen through the home button; the tests then call the screen's click handlers directly.
 * Previewing changes the slots and the preview store but not the settings, while buying changes
 * coins, ownership and the worn skin. The last test carries bought skins on to a played board.
 */
using Engine;
using Game.Common;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;

namespace Game.Tests.Screens;

/// <summary>The skin screen in the booted game, pressed as a player does.</summary>
public class SkinScreenRunTests : GameRunTest
{
    /// <summary>
    /// Sets the coins after booting and before the screen opens, so each test starts from a known
    /// balance whatever the boot stored.
    /// </summary>
    private (UIController ui, SkinScreen screen) Open(long coins)
    {
        var ui = BootReturningAt(5);
        ItemManager.SetItemValue(ItemName.Coin, coins);
        var home = ui.getUIItem("HomeUI")!.GetComponentsInChildren<Button>().Find(b => b.Name == "Skins")!;
        Press(home.SceneObject);
        Step(0.5f);
        Assert.True(ui.IsShown("SkinUI"));
        return (ui, ui.getUIItem("SkinUI")!.GetComponent<SkinScreen>()!);
    }

    /// <summary>
    /// A null object counts as not shown. ActiveSelf ignores the parents, so this reads a slot's
    /// own state even when its tab is hidden.
    /// </summary>
    private static bool Shown(SceneObject? o) => o is { ActiveSelf: true };

    [Fact]
    public void First_run_wears_skin_0_and_previewing_a_coin_skin_stores_nothing()
    {
        var (_, screen) = Open(0);
        var slots = screen.shelfSkinSlot;
        Assert.True(Shown(slots[0].green) && Shown(slots[0].tick) && !Shown(slots[0].buyButton));
        Assert.All(slots.Skip(1), s => Assert.True(Shown(s.white) && Shown(s.buyButton)));
        // Previewing moves the yellow mark to slot 4 and turns the worn slot 0 white, yet the
        // stored index stays 0. Clicking slot 0 afterwards restores its green mark.
        screen.clickOnShelfSkinSlot(4);
        Assert.True(Shown(slots[4].yellow));
        Assert.True(Shown(slots[0].white));
        Assert.Equal(0, Settings.GetInt("CurrentSkinShelf"));
        screen.clickOnShelfSkinSlot(0);
        Assert.True(Shown(slots[4].white) && Shown(slots[0].green));
        Assert.Equal(0, SkinRecords.Worn(SkinKind.Shelf));
    }

    [Fact]
    public void Buying_with_exact_coins_wears_the_skin_and_short_coins_open_the_shop_at_home_skin()
    {
        // The balance equals the price of shelf skin 3, so the purchase must succeed with nothing
        // left over.
        var (ui, screen) = Open(500);
        screen.clickOnBuyShelfSkinSlot(3);
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
        // One digit per skin, 1 for owned: positions 0 and 3 are set, the free first skin and the
        // one just bought.
        Assert.Equal("1001000000", Settings.GetString("BoughtSkinShelf", ""));
        Assert.Equal(3, Settings.GetInt("CurrentSkinShelf"));
        Assert.True(Shown(screen.shelfSkinSlot[3].green) && Shown(screen.shelfSkinSlot[0].white));
        // With the balance already at 0, a second charge would either go negative or open the
        // shop, so buying an owned skin has to do neither.
        screen.clickOnBuyShelfSkinSlot(3);   // owned: nothing more
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));

        // One coin short of the 500 that wall skin 2 costs. The refusal must keep the coins, leave
        // only the first wall owned and replace the skin screen with the shop.
        ItemManager.SetItemValue(ItemName.Coin, 499);
        screen.clickOnBuyMarketSkinSlot(2);
        Step(0.5f);
        Assert.Equal(499, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal("100000", Settings.GetString("BoughtSkinWall", ""));
        Assert.False(ui.IsShown("SkinUI"));
        Assert.Contains(Analytics.Named("iap_show"), e => e["show_type"] == "shop" && e["position"] == "home_skin");
    }

    [Fact]
    public void The_screen_shows_its_own_store_through_its_camera_and_a_preview_changes_the_store_at_once()
    {
        var (ui, screen) = Open(0);
        // The preview store may not exist yet when the screen is first shown, so wait for it
        // before reading it.
        StepUntil(() => screen.shoppingStore != null, 2f, "the store");
        var store = screen.shoppingStore!;
        var storeCamera = store.GetComponentInChildren<Camera>()!;
        Assert.Equal(SkinStore.Placement(Camera.Main!, ENUM_Device_Type.Phone), store.Transform.Position);
        Assert.True(store.ActiveInHierarchy);
        // Only the store camera draws the store, into the picture the frame shows; the main camera leaves it out.
        Assert.Same(screen.shelfGroupPosition!.Texture, storeCamera.TargetTexture);
        Assert.NotSame(storeCamera, Camera.Main);
        // Checks both directions for each renderer: the store camera includes it and the main
        // camera excludes it. One check alone would miss a store drawn twice or not at all.
        Assert.All(store.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(storeCamera.Draws(r.SceneObject) && !Camera.Main!.Draws(r.SceneObject)));
        var cw = screen.canvasBase!.RectTransform.Rect.Width;
        // The picture is a square whose side is the canvas width, while the texture behind it has
        // its own pixel size, PictureSide.
        Assert.Equal(new System.Numerics.Vector2(cw, cw), screen.shelfGroupPosition.RectTransform.SizeDelta);
        Assert.Equal(screen.PictureSide, storeCamera.TargetTexture!.Width);
        Assert.Equal(6, screen.storeShelf.Count);

        screen.clickOnShelfSkinSlot(7);
        Assert.All(screen.storeShelf, s => Assert.Same(SkinArt.ShelfMesh(ShelfPiece.Normal, 7), s.GetComponent<MeshRenderer>()!.Mesh));
        screen.clickOnWallTabButton();
        screen.clickOnMarketSkinSlot(4);
        Assert.Same(SkinArt.WallMaterial(4), screen.storeQuad!.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Shelf 7 and wall 4 were only previewed, so both stored indices are still 0. The reopened
        // store below depends on that.
        Assert.Equal((0, 0), (Settings.GetInt("CurrentSkinShelf"), Settings.GetInt("CurrentSkinWall")));

        // Closed, the store stops drawing; opened again it shows the worn skins, not the last preview.
        HomeBarScreens.CloseSkin();
        // Gives the closing of the screen time to finish before its visibility is read.
        Step(0.6f);
        Assert.False(ui.IsShown("SkinUI"));
        Assert.False(store.ActiveInHierarchy);
        HomeBarScreens.OpenSkin();
        Step(0.5f);
        Assert.True(store.ActiveInHierarchy);
        Assert.Same(SkinArt.ShelfMesh(ShelfPiece.Normal, 0), screen.storeShelf[0].GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void In_french_the_title_tabs_free_buttons_and_worn_mark_read_from_the_table()
    {
        var (_, screen) = Open(0);
        // The language changes while the screen is already open, so the labels have to be
        // refreshed in place and not just filled in when the screen is built.
        LocalizeManager.SetLanguage(ISO2LeterCode.fr);
        Step(0.1f);
        var texts = screen.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains("Décors", texts);
        Assert.Contains("Mur", texts);
        Assert.Contains("Étagère", texts);
        Assert.Contains("Gratuit", texts);
        // Catches both leftovers: English words that were not replaced, and raw table keys shown
        // because a lookup found no text.
        Assert.DoesNotContain(texts, t => t is "Skins" or "Wall" or "Shelf" or "Free" || t.StartsWith("key_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]   // a tablet's shape: shorter than the card
    [InlineData(540, 1260)]   // a very tall phone: narrower than the card
    public void The_card_and_its_title_fit_the_window_and_the_store_picture_follows_the_canvas_width(int width, int height)
    {
        var (ui, screen) = Open(0);
        // Resizes after opening, so the layout has to follow a window change and not just the size
        // it was opened at.
        Host.Screen.Resize(width, height);
        Step(0.2f);
        StepUntil(() => screen.shoppingStore != null, 2f, "the store");
        var canvas = screen.canvasBase!.RectTransform.Rect;
        var card = ((RectTransform)screen.panel!).CanvasRect;
        Assert.True(card.X >= 0 && card.XMax <= canvas.Width, $"card {card} in canvas {canvas}");
        // The ribbon stands above the card, so 90 canvas units are reserved over its top edge.
        Assert.True(card.Y >= 0 && card.YMax + 90 <= canvas.Height, $"card {card} and its ribbon in canvas {canvas}");
        // Compared to two decimals because the canvas width comes from scaling the window and need
        // not be a whole number.
        Assert.Equal(canvas.Width, screen.shelfGroupPosition!.RectTransform.SizeDelta.X, 2);
        Assert.Equal(screen.PictureSide, screen.shelfGroupPosition.Texture!.Width);
        Assert.True(ui.IsShown("SkinUI"));
    }

    [Fact]
    public void Skins_bought_and_worn_on_the_screen_dress_the_next_board_and_the_main_camera_never_shows_the_store()
    {
        // Pays for exactly two skins at 500 each: 1000 falls to 500 after the shelf and to 0 after
        // the wall.
        var (ui, screen) = Open(1000);
        screen.clickOnBuyShelfSkinSlot(3);
        screen.clickOnWallTabButton();
        screen.clickOnBuyMarketSkinSlot(2);
        Assert.Equal((0L, 2), (ItemManager.GetItemValue(ItemName.Coin), SkinRecords.Worn(SkinKind.Wall)));
        HomeBarScreens.CloseSkin();
        Step(0.6f);

        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        StepUntil(() => LevelController.Instance is { IsDealt: true } b && !session.IsBuilding && !b.animBusy, 15f, "the board");
        var board = LevelController.Instance!;
        // The case-sensitive prefix leaves out SmallShelf and mini_shelf, which have other meshes
        // and would fail the comparison with the normal piece.
        var shelves = board.boardFolder!.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.StartsWith("Shelf", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so the board must be shown to contain normal shelves
        // first.
        Assert.NotEmpty(shelves);
        Assert.All(shelves, o => Assert.Same(SkinArt.ShelfMesh(ShelfPiece.Normal, 3), o.GetComponent<MeshRenderer>()!.Mesh));
        Assert.Same(SkinArt.WallMaterial(2), board.storeBackGround!.Transform.Children[0].SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(screen.shoppingStore!.ActiveInHierarchy);
        Assert.False(Camera.Main!.DrawsLayer(GameLayers.SkinStore));
    }
}
