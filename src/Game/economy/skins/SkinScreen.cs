using System.Numerics;
using Engine;
using Game.Common;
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
    /// <summary>The 3D store of the screen (the template "ShoppingStore"), its wall (first child) and its shelves.</summary>
    public SceneObject? shoppingStore, storeQuad;
    /// <summary>The store's shelves, the children of its second child named with "Shelf".</summary>
    public List<SceneObject> storeShelf = new();
    /// <summary>The frame in which the store is drawn on the screen.</summary>
    public RawImage? shelfGroupPosition;
    /// <summary>The top and bottom limits of that frame.</summary>
    public RectTransform? limitTop, limitBottom;
    /// <summary>The screen's canvas.</summary>
    public Canvas? canvasBase;

    /// <summary>The screen's card and its size on the reference canvas.</summary>
    public Transform? panel;
    internal Vector2 panelSize;

    /// <summary>Room the card keeps free around it on the canvas (the title ribbon stands above its top edge).</summary>
    private static readonly Vector2 PanelRoom = new(60f, 200f);

    private RenderTexture? _picture;
    private Camera? _storeCamera;
    private MeshRenderer? _storeDecor;
    private int _laidOutWidth, _laidOutHeight;

    /// <summary>Above this the store's picture is not drawn sharper: the frame never covers more window pixels.</summary>
    private const int MaxPictureSide = 2048;
    /// <summary>Pixels drawn per window pixel along each side, so the scaled-down picture has smooth edges.</summary>
    private const float Supersampling = 1.5f;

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
            }, () => EconomyLinks.Services.Toast(LocalizeManager.GetText("key_No_Rewarded_Ads")), nameof(ActionShowAds.BuySkin));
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

    /// <summary>Takes the loaded store: places it out of the main camera's way, fits its picture into the frame and
    /// dresses it in the worn skins.</summary>
    public void setShoppingStore(SceneObject store)
    {
        shoppingStore = store;
        var parts = store.Transform.Children;
        storeQuad = parts.Count > 0 ? parts[0].SceneObject : null;
        storeShelf.Clear();
        if (parts.Count > 1)
            foreach (var child in parts[1].Children)
            {
                if (child.SceneObject.Name.Contains("Shelf", StringComparison.Ordinal)) storeShelf.Add(child.SceneObject);
                else if (child.SceneObject.Name == "Decor") _storeDecor = child.SceneObject.GetComponent<MeshRenderer>();
            }
        _storeCamera = store.GetComponentInChildren<Camera>(includeInactive: true);
        if (Camera.Main is { } main) store.Transform.Position = SkinStore.Placement(main, DeviceTypeChecker.GetDeviceType());
        LayOutStore();
        changeShelfSkin(SkinRecords.Worn(SkinKind.Shelf));
        changeWallSkin(SkinRecords.Worn(SkinKind.Wall));
        store.SetActive(IsActiveAndEnabled);
    }

    /// <summary>The size of the store's picture in pixels (a square as wide as the canvas), for the window as it is.</summary>
    public int PictureSide
    {
        get
        {
            var cw = canvasBase?.RectTransform.Rect.Width ?? 1080f;
            var scale = (canvasBase?.ScaleFactor ?? 1f) * (panel?.LocalScale.X ?? 1f);
            return Math.Clamp((int)MathF.Ceiling(cw * scale * Supersampling), 64, MaxPictureSide);
        }
    }

    // The frame is a square as wide as the canvas centred between the limits; the store camera's view follows the
    // frame's height, and its distance keeps the whole store inside the part the limits leave visible.
    private void LayOutStore()
    {
        var s = Host.Screen;
        _laidOutWidth = s.Width;
        _laidOutHeight = s.Height;
        if (shelfGroupPosition == null || limitTop == null || limitBottom == null || canvasBase == null) return;
        var cw = canvasBase.RectTransform.Rect.Width;
        var frame = shelfGroupPosition.RectTransform;
        frame.SizeDelta = new Vector2(cw, cw);
        var parent = frame.Parent as RectTransform;
        float yTop = LocalY(parent, limitTop), yBottom = LocalY(parent, limitBottom);
        frame.AnchoredPosition = new Vector2(0f, (yTop + yBottom) / 2f + 10f);

        var side = PictureSide;
        if (_picture == null) _picture = new RenderTexture(side, side, "SkinStore");
        else _picture.Resize(side, side);
        shelfGroupPosition.Texture = _picture;
        if (_storeCamera == null) return;
        _storeCamera.TargetTexture = _picture;
        _storeCamera.FieldOfView = SkinStore.FieldOfView(cw, yTop, yBottom);
        var visible = new Vector2(parent?.Rect.Width ?? cw, yTop - yBottom);
        var distance = SkinStore.CameraDistance(_storeCamera.FieldOfView, cw, visible);
        var pitch = SkinStore.CameraPitch * MathUtil.Deg2Rad;
        _storeCamera.Transform.LocalPosition = new Vector3(0f, distance * MathF.Sin(pitch), -distance * MathF.Cos(pitch));
        _storeCamera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        _storeCamera.FarClip = distance + 20f;
    }

    // The y of a limit's centre in the frame parent's space.
    private static float LocalY(RectTransform? parent, RectTransform limit)
    {
        var c = limit.CanvasRect.Center;
        if (parent == null) return c.Y;
        var p = parent.CanvasRect;
        return c.Y - (p.Y + p.Height * parent.Pivot.Y);
    }

    /// <summary>Shrinks the card to fit a canvas shorter or narrower than it (a tablet's or a very tall window's shape).</summary>
    public void FitPanel()
    {
        if (panel == null || canvasBase == null || panelSize == default) return;
        var canvas = canvasBase.RectTransform.Rect.Size;
        var k = MathF.Min(1f, MathF.Min(canvas.X / (panelSize.X + PanelRoom.X), canvas.Y / (panelSize.Y + PanelRoom.Y)));
        panel.LocalScale = new Vector3(k, k, 1f);
    }

    protected override void OnEnable()
    {
        FitPanel();
        if (shoppingStore == null) return;
        shoppingStore.SetActive(true);
        LayOutStore();
    }

    protected override void OnDisable() => shoppingStore?.SetActive(false);

    // A window the player resizes while the screen is open gets a picture of the new size.
    protected override void LateUpdate()
    {
        var s = Host.Screen;
        if (s.Width == _laidOutWidth && s.Height == _laidOutHeight) return;
        FitPanel();
        LayOutStore();
    }

    protected override void OnDestroy()
    {
        if (shoppingStore is { IsAlive: true }) SceneObject.Destroy(shoppingStore);
    }

    /// <summary>The store's wall takes a wall skin.</summary>
    public void changeWallSkin(int index)
    {
        if (index < 0 || index >= SkinRecords.WallCount) return;
        if (storeQuad?.GetComponent<MeshRenderer>() is { } wall) wall.SharedMaterial = SkinArt.WallMaterial(index);
        if (_storeCamera != null) _storeCamera.ClearColor = SkinLooks.Wall(index);
    }

    /// <summary>Each store shelf takes a shelf skin's material and mesh, and the store's trims its decoration.</summary>
    public void changeShelfSkin(int index)
    {
        if (index < 0 || index >= SkinRecords.ShelfCount) return;
        foreach (var shelf in storeShelf)
        {
            if (shelf.GetComponent<MeshRenderer>() is not { } r) continue;
            r.SharedMaterial = SkinArt.ShelfMaterial(index);
            r.Mesh = SkinArt.ShelfMesh(ShelfPiece.Normal, index);
        }
        if (_storeDecor != null) _storeDecor.SharedMaterial = SkinArt.DecoratorMaterial(index);
    }
}

/// <summary>Loads the skin screen's store when the screen first opens, and fits the main camera each time it opens.</summary>
public sealed class SkinUIAnchorPreset : Component
{
    /// <summary>The screen that takes the store.</summary>
    public SkinScreen? screen;
    /// <summary>The holders of the wall slots and of the shelf slots.</summary>
    public RectTransform? wallHolder, shelfHolder;
    /// <summary>Kept for the layout's sake; nothing reads it.</summary>
    public RectTransform? shelfPosition;

    protected override void Start()
    {
        if (ContentController.Instance is not { } content) return;
        content.GetItem(SkinStore.TemplateKey, copy =>
        {
            if (copy == null) return;
            if (screen is { IsAlive: true }) screen.setShoppingStore(copy);
            else SceneObject.Destroy(copy);
        });
    }

    protected override void OnEnable() => ResponsiveCamera.Instance?.FitCameraToScreen();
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
