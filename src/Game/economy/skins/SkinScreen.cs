using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>One skin slot: its three looks (plain, previewed, worn), its buy button and its worn mark.</summary>
public sealed class SkinSlot : Component
{
    /// <summary>The plain, previewed and worn looks.</summary>
    public SceneObject? white, yellow, green;
    /// <summary>The buy button and the worn mark.</summary>
    public SceneObject? buyButton, tick;
    /// <summary>0 not owned, 1 owned.</summary>
    public int slotState;
    /// <summary>The price in coins.</summary>
    public int price;

    /// <summary>The plain look; the buy button shows while the skin is not owned.</summary>
    public void changeToWhite()
    {
        white?.SetActive(true); yellow?.SetActive(false); green?.SetActive(false);
        buyButton?.SetActive(slotState == 0);
        tick?.SetActive(false);
    }

    /// <summary>The previewed look.</summary>
    public void changeToYellow()
    {
        white?.SetActive(false); yellow?.SetActive(true); green?.SetActive(false);
    }

    /// <summary>The worn look; a worn skin is owned.</summary>
    public void changeToGreen()
    {
        white?.SetActive(false); yellow?.SetActive(false); green?.SetActive(true);
        buyButton?.SetActive(false);
        tick?.SetActive(true);
        slotState = 1;
    }
}

/// <summary>The skin screen "SkinUI": wall and shelf tabs, slots to preview, buy and wear, and a small store showing the previewed skins.</summary>
public sealed class SkinScreen : Component
{
    /// <summary>The wall and the shelf slots, in skin-index order.</summary>
    public List<SkinSlot> marketSkinSlot = new(), shelfSkinSlot = new();
    /// <summary>The wall and the shelf slot last shown.</summary>
    public int lastMarketPreview, lastShelfPreview;
    /// <summary>The slot grids of each tab.</summary>
    public SceneObject? wallGrid, shelfGrid;
    /// <summary>The two tabs; their first child is the unselected look, the second the selected one.</summary>
    public SceneObject? wallTabButton, shelfTabButton;
    /// <summary>The store preview's wall and shelf parts.</summary>
    public Image? storeWall;
    internal readonly List<(Image wood, Image dark, Image panel)> storeShelves = new();
    internal readonly List<Image> storeTrim = new();

    /// <summary>Reads ownership and the worn skins into the slots (called each time the screen opens).</summary>
    public void Refresh()
    {
        Load(SkinKind.Wall, marketSkinSlot);
        Load(SkinKind.Shelf, shelfSkinSlot);
        lastMarketPreview = SkinRecords.Worn(SkinKind.Wall);
        lastShelfPreview = SkinRecords.Worn(SkinKind.Shelf);
        changeWallSkin(lastMarketPreview);
        changeShelfSkin(lastShelfPreview);
    }

    private static void Load(SkinKind kind, List<SkinSlot> slots)
    {
        var owned = SkinRecords.Ownership(kind);
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].slotState = owned[i] == '1' ? 1 : 0;
            slots[i].changeToWhite();
        }
        slots[SkinRecords.Worn(kind)].changeToGreen();
    }

    /// <summary>Previews a wall skin, or wears it when owned.</summary>
    public void clickOnMarketSkinSlot(int index) => Press(SkinKind.Wall, index);
    /// <summary>Previews a shelf skin, or wears it when owned.</summary>
    public void clickOnShelfSkinSlot(int index) => Press(SkinKind.Shelf, index);
    /// <summary>Buys a wall skin.</summary>
    public void clickOnBuyMarketSkinSlot(int index) => Buy(SkinKind.Wall, index);
    /// <summary>Buys a shelf skin.</summary>
    public void clickOnBuyShelfSkinSlot(int index) => Buy(SkinKind.Shelf, index);

    private List<SkinSlot> Slots(SkinKind kind) => kind == SkinKind.Wall ? marketSkinSlot : shelfSkinSlot;

    private void Show(SkinKind kind, int index)
    {
        if (kind == SkinKind.Wall) changeWallSkin(index); else changeShelfSkin(index);
    }

    // Worn and last-shown slots go back to plain; returns the pressed slot.
    private SkinSlot Select(SkinKind kind, int index)
    {
        var slots = Slots(kind);
        slots[SkinRecords.Worn(kind)].changeToWhite();
        int last = kind == SkinKind.Wall ? lastMarketPreview : lastShelfPreview;
        if (last >= 0 && last < slots.Count) slots[last].changeToWhite();
        if (kind == SkinKind.Wall) lastMarketPreview = index; else lastShelfPreview = index;
        return slots[index];
    }

    private void Press(SkinKind kind, int index)
    {
        if (index < 0 || index >= Slots(kind).Count) return;
        var slot = Select(kind, index);
        Show(kind, index);
        if (SkinRecords.IsOwned(kind, index))
        {
            SkinRecords.Wear(kind, index);
            slot.changeToGreen();
        }
        else slot.changeToYellow();
    }

    private void Buy(SkinKind kind, int index)
    {
        if (index < 0 || index >= Slots(kind).Count || SkinRecords.IsOwned(kind, index)) return;
        int before = SkinRecords.Worn(kind);
        if (SkinRecords.IsVideo(kind, index))
        {
            EconomyLinks.Services.ShowRewardVideo(() =>
            {
                SkinRecords.GrantFromVideo(kind, index);
                Worn(kind, index, before);
            }, () => EconomyLinks.Services.Toast("No Rewarded Ads"), nameof(ActionShowAds.BuySkin));
            return;
        }
        switch (SkinRecords.BuyWithCoins(kind, index))
        {
            case SkinBuyResult.ShortOfCoins:
                // The shop is a home page under this screen, so the screen steps aside for it.
                HomeBarScreens.CloseSkin();
                EconomyLinks.OpenShop(nameof(IAP_Position.home_skin));
                break;
            case SkinBuyResult.Bought:
                Worn(kind, index, before);
                break;
        }
    }

    private void Worn(SkinKind kind, int index, int before)
    {
        if (!IsAlive) return;
        VFXController.playVFX("buy_01");
        Slots(kind)[before].changeToWhite();
        var slot = Select(kind, index);
        slot.slotState = 1;
        slot.changeToGreen();
        Show(kind, index);
    }

    /// <summary>Shows the wall tab.</summary>
    public void clickOnWallTabButton() => Tab(wall: true);
    /// <summary>Shows the shelf tab.</summary>
    public void clickOnShelfTabButton() => Tab(wall: false);

    private void Tab(bool wall)
    {
        wallGrid?.SetActive(wall);
        shelfGrid?.SetActive(!wall);
        SetTab(wallTabButton, wall);
        SetTab(shelfTabButton, !wall);
    }

    private static void SetTab(SceneObject? tab, bool selected)
    {
        if (tab == null || tab.Transform.Children.Count < 2) return;
        tab.Transform.Children[0].SceneObject.SetActive(!selected);
        tab.Transform.Children[1].SceneObject.SetActive(selected);
    }

    /// <summary>The store preview's wall takes a wall skin.</summary>
    public void changeWallSkin(int index)
    {
        if (storeWall != null) storeWall.Color = SkinLooks.Wall(index);
    }

    /// <summary>The store preview's shelves take a shelf skin.</summary>
    public void changeShelfSkin(int index)
    {
        var p = SkinArt.Shelves[index];
        foreach (var (wood, dark, panel) in storeShelves) { wood.Color = p.Wood; dark.Color = p.WoodDark; panel.Color = p.Panel; }
        foreach (var t in storeTrim) t.Color = p.Trim;
    }
}

/// <summary>The colours the skin screen draws a skin with.</summary>
internal static class SkinLooks
{
    private static readonly Color Cream = new(0.99f, 0.93f, 0.86f);

    /// <summary>The backdrop's cream tinted by a wall skin.</summary>
    public static Color Wall(int index)
    {
        var t = SkinArt.Walls[index];
        return new Color(Cream.R * t.R, Cream.G * t.G, Cream.B * t.B);
    }
}
