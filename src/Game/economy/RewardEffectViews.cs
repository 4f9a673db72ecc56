using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The scene pieces of the reward effects: containers, pooled templates, targets, and the single-reward effects.</summary>
public sealed partial class ItemRewardEffectManager
{
    public const string RisingViewKey = "economy.rewardView1";
    public const string ChestViewKey = "economy.rewardView2";
    public const string CoinKey = "economy.coin";
    public const string CoinBurstKey = "economy.coinBurst";
    public const string HitBurstKey = "economy.hitBurst";
    public const string StarBurstKey = "economy.starBurst";
    public const string StarPopupKey = "economy.starPopup";
    public const string FlyingStarKey = "economy.star";

    /// <summary>Asset key of the stars that scatter and fly to the star counter.</summary>
    public const string ScatterStarKey = "Star";

    private readonly List<UiRaycastHit> _hits = new();

    /// <summary>Divisor of the chest's scale when a chest stands over an image.</summary>
    public float chestImageSkeletonScale = 2.5f;

    /// <summary>Chest size on the chest screen.</summary>
    public Vector3 chestScale = new(0.7f, 0.7f, 0.7f);

    /// <summary>Home play button: first target of claimed chest rewards (set by the home screen).</summary>
    public SceneObject? playButton;
    /// <summary>Play button of hard levels: second target.</summary>
    public SceneObject? playButtonHard;
    /// <summary>Home icon: third target.</summary>
    public SceneObject? HomeIcon;
    /// <summary>Coin counter icon of the home screen: first coin target.</summary>
    public SceneObject? iCoinIcon;
    /// <summary>Coin counter icon of the shop: second coin target.</summary>
    public SceneObject? iCoinShopIcon;
    /// <summary>Coin counter icon of the shop opened during a level: third coin target.</summary>
    public SceneObject? iCoinShopInGameIcon;
    /// <summary>Lives counter icon.</summary>
    public SceneObject? iHeartIcon;
    /// <summary>Unlimited-lives icon.</summary>
    public SceneObject? iInfiniteHeartIcon;
    /// <summary>Star counter icon of the home screen.</summary>
    public SceneObject? iStarIcon;

    /// <summary>Parent of hit effects and of the star pop-up.</summary>
    public SceneObject effectContainer = null!;
    /// <summary>Parent of rising reward views.</summary>
    public SceneObject RewardType1Container = null!;
    /// <summary>The chest screen; shown only while a chest sequence runs.</summary>
    public SceneObject RewardType2Container = null!;
    /// <summary>Parent of flying coins and their label; shown only during a coin fly-in.</summary>
    public SceneObject groupCoinEarn = null!;
    /// <summary>Parent of flying in-level stars.</summary>
    public SceneObject groupStarReward = null!;
    /// <summary>Where the chest stands on the chest screen.</summary>
    public SceneObject chestArea = null!;
    /// <summary>Parent of the chest's reward views; child n-1 is the layout for n rewards.</summary>
    public SceneObject itemReward2Area = null!;
    /// <summary>Where flying coins and the unlimited-lives reward start.</summary>
    public SceneObject coinStartPos = null!;
    /// <summary>Where the in-level star label starts.</summary>
    public SceneObject starStartPos = null!;
    /// <summary>Prompt of the chest screen.</summary>
    public Label tTapToOpen = null!;
    /// <summary>"+N" label of a coin fly-in.</summary>
    public Label tCoinEarn = null!;
    /// <summary>"+N" label of an in-level star burst.</summary>
    public Label tStarEarn = null!;
    /// <summary>Title area of the chest screen.</summary>
    public CanvasGroup titleContainercanvasGroup = null!;
    /// <summary>Titles of the chest screen, each typed by its text animator.</summary>
    public List<Label> tTitles = new();
    /// <summary>The chest of the chest screen.</summary>
    public SkeletonAnimator chestAnim = null!;
    /// <summary>Burst of the opening chest.</summary>
    public RayGlow openFx = null!;
    /// <summary>Glow behind the rewards while they wait for the tap.</summary>
    public RayGlow idleFx = null!;
    /// <summary>Dimmer of the chest screen; it also takes the claim tap.</summary>
    public Image blackLayer = null!;
    /// <summary>Width of the canvas, read at creation.</summary>
    public float width = 1080f;

    /// <summary>Burst where a coin, a heart or a duplicate card arrives.</summary>
    public Template coinEffect = null!;
    /// <summary>Burst at the play button and where a star pop-up appears.</summary>
    public Template itemHitPlayEffect = null!;
    /// <summary>Burst at a star counter when a star arrives.</summary>
    public Template starHitEffect = null!;

    private Template _risingTemplate = null!, _chestViewTemplate = null!, _coinTemplate = null!, _starPopup = null!, _flyingStar = null!;
    private CanvasGroup _chestScreenGroup = null!;

    private void BuildViews()
    {
        var canvas = SceneObject.RectTransform?.RootCanvas;
        width = canvas?.CanvasSize.X ?? Engine.Canvas.DefaultReferenceResolution.X;
        RegisterTemplates();
        var t = Transform;
        RewardType1Container = UiKit.Stretch("RewardType1Container", t);
        BuildChestScreen(t);
        groupStarReward = UiKit.Stretch("groupStarReward", t);
        starStartPos = UiKit.Node("starStartPos", groupStarReward.Transform, new Vector2(10, 10), new Vector2(0, 120));
        tStarEarn = UiKit.Text(groupStarReward.Transform, "", 96, Color.Hex("#FFE066"), Vector2.Zero, new Vector2(500, 130), bold: true, outline: Color.Hex("#B4540A"), name: "tStarEarn");
        tStarEarn.SceneObject.SetActive(false);
        groupCoinEarn = UiKit.Stretch("groupCoinEarn", t);
        coinStartPos = UiKit.Node("coinStartPos", groupCoinEarn.Transform, new Vector2(10, 10), new Vector2(0, 60));
        tCoinEarn = UiKit.Text(groupCoinEarn.Transform, "", 104, Color.Hex("#FFE066"), Vector2.Zero, new Vector2(560, 140), bold: true, outline: Color.Hex("#B4540A"), name: "tCoinEarn");
        tCoinEarn.ShadowOffset = new Vector2(0, -7);
        tCoinEarn.ShadowColor = Color.Hex("#7A3206").WithAlpha(0.6f);
        tCoinEarn.SceneObject.SetActive(false);
        groupCoinEarn.SetActive(false);
        effectContainer = UiKit.Stretch("effectContainer", t);
    }

    private void BuildChestScreen(Transform t)
    {
        RewardType2Container = UiKit.Stretch("RewardType2Container", t);
        _chestScreenGroup = RewardType2Container.AddComponent<CanvasGroup>();
        var screen = RewardType2Container.Transform;
        blackLayer = UiKit.Dimmer(screen, 0f, name: "blackLayer");
        var tap = blackLayer.SceneObject.AddComponent<Button>();
        tap.PressedScale = 1f;
        tap.OnClick.AddListener(OnClickClaim);

        idleFx = RayGlow.Create(screen, "idleFx", new Vector2(0, 300), 1100f, Color.Hex("#FFD36B"), 0.09f);
        openFx = RayGlow.Create(screen, "openFx", new Vector2(0, 300), 1300f, Color.White, 0.3f);

        var title = UiKit.Node("titleContainer", screen, new Vector2(900, 260), new Vector2(0, 700));
        titleContainercanvasGroup = title.AddComponent<CanvasGroup>();
        var label = UiKit.Banner(title.Transform, "", Palette.Title, Vector2.Zero, 760f, 72f, "tTitle");
        label.SceneObject.AddComponent<TextTyper>().CharactersPerSecond = 30f;
        tTitles.Add(label);

        chestArea = UiKit.Node("chestArea", screen, new Vector2(400, 360), new Vector2(0, 320));
        var chest = ChestFigure.Build(screen, "chestAnim", ChestLook.Wooden, 520f);
        chestAnim = chest.GetComponent<SkeletonAnimator>()!;

        itemReward2Area = UiKit.Stretch("itemReward2Area", screen);
        for (int n = 1; n <= 6; n++) BuildLayout(itemReward2Area.Transform, n);

        tTapToOpen = UiKit.Text(screen, "key_Tap_To_Claim", 64, Color.White, new Vector2(0, -560), new Vector2(800, 100), bold: true, outline: Palette.Ink, name: "tTapToOpen");
        tTapToOpen.SceneObject.SetActive(false);
        RewardType2Container.SetActive(false);
    }

    private static void BuildLayout(Transform parent, int n)
    {
        var layout = UiKit.Stretch("Layout" + n, parent);
        var perRow = n <= 3 ? n : n == 4 ? 2 : n <= 6 ? 3 : 4;
        // Past six the rows close up a little, so a big chest still fits the screen.
        float dx = n <= 6 ? 290f : 240f, dy = n <= 6 ? 300f : 250f;
        for (int i = 0; i < n; i++)
        {
            var row = i / perRow;
            var inRow = Math.Min(perRow, n - row * perRow);
            var col = i % perRow;
            var x = (col - (inRow - 1) * 0.5f) * dx;
            var y = -60f - row * dy;
            UiKit.Node("Slot" + i, layout.Transform, new Vector2(10, 10), new Vector2(x, y));
        }
    }

    private void RegisterTemplates()
    {
        var assets = Host.Assets;
        _risingTemplate = Find(assets, RisingViewKey) ?? assets.Register(RisingViewKey, p => ItemRewardUI.Build(p, false));
        _chestViewTemplate = Find(assets, ChestViewKey) ?? assets.Register(ChestViewKey, p => ItemRewardUI.Build(p, true));
        _coinTemplate = Find(assets, CoinKey) ?? assets.Register(CoinKey, p => Flyer(p, ItemName.Coin, 84f));
        _flyingStar = Find(assets, FlyingStarKey) ?? assets.Register(FlyingStarKey, p => Flyer(p, ItemName.Star, 80f));
        if (Find(assets, ScatterStarKey) == null) assets.Register(ScatterStarKey, p => Flyer(p, ItemName.Star, 80f));
        coinEffect = Find(assets, CoinBurstKey) ?? assets.Register(CoinBurstKey, p => Burst.Build(p, Palette.Gold, 150f));
        itemHitPlayEffect = Find(assets, HitBurstKey) ?? assets.Register(HitBurstKey, p => Burst.Build(p, Color.White, 220f));
        starHitEffect = Find(assets, StarBurstKey) ?? assets.Register(StarBurstKey, p => Burst.Build(p, Color.Hex("#FFE066"), 170f));
        _starPopup = Find(assets, StarPopupKey) ?? assets.Register(StarPopupKey, StarPopup);
    }

    private static Template? Find(AssetRegistry assets, string key) => assets.Find(key);

    private static SceneObject Flyer(Transform? parent, ItemName item, float size)
    {
        var o = UiKit.Node("Flyer" + item, parent, new Vector2(size, size), Vector2.Zero);
        EconomyIcons.Create(item, o.Transform, size);
        return o;
    }

    private static SceneObject StarPopup(Transform? parent)
    {
        var o = UiKit.Node("StarPopup", parent, new Vector2(260, 260), Vector2.Zero);
        UiKit.Shape("Glow", o.Transform, "circle", new Vector2(300, 300), Vector2.Zero, Color.Hex("#FFF3B0").WithAlpha(0.35f));
        EconomyIcons.Create(ItemName.Star, o.Transform, 190f);
        UiKit.Text(o.Transform, "", 76, Color.White, new Vector2(0, -130), new Vector2(360, 100), bold: true, outline: Palette.Ink, name: "Amount");
        return o;
    }

    // ---- placing things on the canvas ----

    /// <summary>The canvas point of an interface object's pivot.</summary>
    public static Vector2 CanvasPointOf(SceneObject o) => o.RectTransform is { } rt ? rt.CanvasPosition : Vector2.Zero;

    private static Vector2 LocalPoint(Transform space, Vector2 canvasPoint)
        => space is RectTransform rt ? Vector2.Transform(canvasPoint, rt.CanvasToLocal) : canvasPoint;

    private static void PlaceAt(SceneObject o, Transform space, Vector2 canvasPoint)
    {
        var p = LocalPoint(space, canvasPoint);
        o.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    private SceneObject Spawn(Template template, Transform parent)
    {
        var o = Host.Pool.Spawn(template, parent, Vector3.Zero);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalScale = Vector3.One;
        o.Transform.LocalRotation = Quaternion.Identity;
        if (o.RectTransform is { } rt) rt.AnchoredPosition = Vector2.Zero;
        o.SetActive(true);
        return o;
    }

    private void Despawn(SceneObject o)
    {
        Tweens.Kill(o.Transform);
        Host.Pool.Despawn(o);
    }

    private void PlayBurst(Template template, Transform parent, Vector2 canvasPoint)
    {
        var b = Spawn(template, parent);
        PlaceAt(b, parent, canvasPoint);
    }

    /// <summary>Plays one of the pooled bursts under <paramref name="parent"/> at a local position; a plain ring of
    /// <paramref name="ringSize"/> when the reward effects are not in the scene.</summary>
    public static SceneObject PlayPooled(Template? effect, Transform parent, Vector3 localPosition, float ringSize)
    {
        if (effect == null || instance is not { IsAlive: true } fx) return Game.Screens.Widgets.HitBurst.Play(parent, localPosition, ringSize);
        var b = fx.Spawn(effect, parent);
        b.Transform.LocalPosition = localPosition;
        return b;
    }

    private static void Punch(SceneObject target)
    {
        Tweens.Kill(target.Transform, complete: true);
        target.Transform.PunchScale(new Vector3(0.5f, 0.5f, 1f), 0.1f, 2, 1f).Recycled();
    }

    private static void Sound(string name)
    {
        if (Game.Screens.SettingController.EffectsOn) Audio.PlayEffect(name);
    }

    private static void Vibrate(int ms)
    {
        if (EconomyPrefs.Store.GetInt("vibrationSetting") == 1) Device.Vibrate(ms);
    }

    // ---- visibility ----

    /// <summary>True when the image cannot be seen: missing, hidden, transparent, off the canvas sides, or covered on some canvas.</summary>
    public bool IsImageBlockedByOthers(SceneObject? img)
    {
        if (img == null || !img.ActiveInHierarchy) return true;
        if (img.GetComponent<Image>() is { } image && image.Color.A <= 0f) return true;
        var local = LocalPoint(Transform, CanvasPointOf(img));
        if (local.X > width / 2f || local.X < -width / 2f) return true;
        var canvases = Host.Ui.SortedCanvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            if (CheckRaycasterForBlocking(c, img)) return true;
        }
        return false;
    }

    /// <summary>True when, on that canvas, something other than the image (or its own parts) is hit first at the image's point.</summary>
    public bool CheckRaycasterForBlocking(Canvas canvas, SceneObject img)
    {
        var root = img.RectTransform?.RootCanvas;
        if (root == null) return false;
        var screen = root.CanvasToScreen(CanvasPointOf(img));
        Host.Ui.Raycast(canvas, screen, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i].SceneObject;
            if (hit == img || hit.Transform.IsChildOf(img.Transform)) return false;
            if (HasInvisibleGroup(hit)) continue;
            Log.Error("Image is blocked by  " + hit.Name);
            return true;
        }
        return false;
    }

    private static bool HasInvisibleGroup(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g && g.Alpha == 0f) return true;
        return false;
    }

    // ---- A: one rising reward ----

    private void Rise(ItemRewardModule item, Vector2 canvasPoint, float scale)
    {
        RewardType1Container.SetActive(true);
        RewardType2Container.SetActive(false);
        var view = Spawn(_risingTemplate, RewardType1Container.Transform);
        var ui = view.GetComponent<ItemRewardUI>()!;
        ui.canvasGroup!.Alpha = 1f;
        ui.item = item;
        PlaceAt(view, RewardType1Container.Transform, canvasPoint + new Vector2(0, 50));
        view.Transform.LocalScale = Vector3.Zero;
        var pop = view.Transform.ScaleTo(new Vector3(scale, scale, scale), 0.2f, Ease.OutBack);
        if (item.name == ItemName.Card)
        {
            // The cards were drawn at the grant; the pack opens from this icon and shows those draws.
            var draws = LibraryController.TakeGranted(item.amount);
            pop.Then(() => DelayAction(0.8f, () =>
            {
                var from = CanvasPointOf(view);
                Despawn(view);
                StartRoutine(ShowCardRewardCrt(draws, from));
            }));
            return;
        }
        var up = view.Transform.LocalPosition.Y + 250f;
        view.Transform.MoveLocalYTo(up, 1f, Ease.OutCubic).SetDelay(0.8f);
        ui.canvasGroup.FadeTo(0f, 1f).SetDelay(0.8f).Then(() =>
        {
            Despawn(view);
            ItemManager.RaiseItemShow(item.name, item.amount);
        });
    }

    // ---- C: coin fly-in ----

    private SceneObject? FirstVisibleCoinIcon()
    {
        if (!IsImageBlockedByOthers(iCoinIcon)) return iCoinIcon;
        if (!IsImageBlockedByOthers(iCoinShopIcon)) return iCoinShopIcon;
        if (!IsImageBlockedByOthers(iCoinShopInGameIcon)) return iCoinShopInGameIcon;
        return null;
    }

    /// <summary>The coin fly-in: ten coins fly to the first visible coin counter, each raising the shown coins by its share. Grants nothing.</summary>
    public IEnumerator ShowCoinReward(int coinValue)
    {
        var target = iCoinIcon;
        groupCoinEarn.SetActive(true);
        if (IsImageBlockedByOthers(iCoinIcon))
        {
            groupCoinEarn.SetActive(false);
            yield return new WaitSeconds(0.5f);
            target = FirstVisibleCoinIcon();
            groupCoinEarn.SetActive(true);
            if (target == null)
            {
                Log.Info("No coin counter is visible: the coins are added without a fly-in");
                ItemManager.RaiseItemShow(ItemName.Coin, coinValue);
                groupCoinEarn.SetActive(false);
                yield break;
            }
        }
        var group = groupCoinEarn.Transform;
        var start = CanvasPointOf(coinStartPos);
        AnimateEarnLabel(tCoinEarn, "+" + coinValue, group, start);

        var flight = new CoinFlight(coinValue);
        Sound("SFX_UI_RecivedGold");
        yield return new WaitSeconds(0.01f);
        Sound("SFX_UI_RecivedGold");
        var end = LocalPoint(group, CanvasPointOf(target!));
        for (int k = 0; k < CoinsPerFlyIn; k++) LaunchCoin(k, flight, target!, group, start, end);
        tCoinEarn.Transform.SetAsLastSibling();
        while (flight.Left > 0) yield return new WaitSeconds(0.1f);
        groupCoinEarn.SetActive(false);
    }

    private sealed class CoinFlight
    {
        public CoinFlight(int value) { Value = value; }
        public int Value { get; }
        public int Left = CoinsPerFlyIn;
    }

    private void LaunchCoin(int k, CoinFlight flight, SceneObject target, Transform group, Vector2 start, Vector2 end)
        => LaunchFlyer(_coinTemplate, group, start, end, k, 0.7f, () =>
        {
            Sound("SFX_UI_RecivedGold");
            Punch(target);
            PlayBurst(coinEffect, target.Transform, CanvasPointOf(target));
            flight.Left--;
            ItemManager.RaiseItemShow(ItemName.Coin, CoinShare(flight.Value, k));
        });

    /// <summary>One coin or star: pops in near the start after k tenths of a second, then curves into the end point.</summary>
    private void LaunchFlyer(Template template, Transform group, Vector2 startCanvas, Vector2 end, int k, float flyTime, Action landed)
    {
        var o = Spawn(template, group);
        var p = LocalPoint(group, startCanvas) + new Vector2(GameRandom.Range(-150, 150), GameRandom.Range(-50, 50));
        o.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
        o.Transform.LocalScale = Vector3.Zero;
        o.Transform.ScaleTo(1f, 0.7f, Ease.OutBack).SetDelay(k * 0.1f).Then(() =>
        {
            o.Transform.MoveLocalXTo(end.X, flyTime, Ease.InQuad);
            o.Transform.MoveLocalYTo(end.Y, flyTime).SetEase(Ease.InBack, 1.2f).Then(() =>
            {
                Despawn(o);
                landed();
            });
        });
    }

    private static void AnimateEarnLabel(Label label, string text, Transform group, Vector2 canvasStart)
    {
        var o = label.SceneObject;
        Tweens.Kill(o.Transform);
        Tweens.Kill(label);
        label.Text = text;
        var p = LocalPoint(group, canvasStart) - new Vector2(0, 50);
        o.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
        o.Transform.LocalScale = Vector3.Zero;
        o.SetActive(true);
        label.Color = label.Color.WithAlpha(1f);
        label.FadeTo(0f, 2.5f, Ease.Linear);
        o.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack, 2f).Recycled();
        o.Transform.MoveLocalYTo(p.Y + 100f, 2f, Ease.OutQuad).SetDelay(0.5f).Then(() => o.SetActive(false)).Recycled();
    }

    // ---- E: star fly-in to the home counter ----

    /// <summary>One star pop-up flies to the home star counter and raises the shown stars when it lands. Grants nothing.</summary>
    public IEnumerator ShowRewardStarV2(int value)
    {
        var parent = effectContainer.Transform;
        var popup = Spawn(_starPopup, parent);
        popup.GetComponentInChildren<Label>()!.Text = "+" + value;
        Sound("SFX_Ingame_MatchGoods");
        popup.Transform.LocalScale = Vector3.Zero;
        PlayBurst(itemHitPlayEffect, parent, CanvasPointOf(effectContainer));
        yield return popup.Transform.ScaleTo(1f, 0.5f, Ease.OutBack);
        yield return new WaitSeconds(0.2f);
        var icon = iStarIcon ?? StarController.Instance?.starImage;
        if (icon == null)
        {
            Despawn(popup);
            ItemManager.RaiseItemShow(ItemName.Star, value);
            yield break;
        }
        var end = LocalPoint(parent, CanvasPointOf(icon));
        popup.Transform.ScaleTo(0.5f, 0.6f, Ease.InQuad);
        popup.Transform.MoveLocalXTo(end.X, 0.6f, Ease.InQuad);
        yield return popup.Transform.MoveLocalYTo(end.Y, 0.6f).SetEase(Ease.InBack, 1.2f);
        Sound("SFX_UI_RecivedStar");
        PlayBurst(starHitEffect, icon.Transform, CanvasPointOf(icon));
        Punch(icon);
        Despawn(popup);
        ItemManager.RaiseItemShow(ItemName.Star, value);
    }

    // ---- F: in-level star burst ----

    /// <summary>Up to ten stars burst from a canvas point and fly to the star counter in view; the routine ends when the
    /// last has landed. Grants and shows no value itself.</summary>
    public IEnumerator ShowStarReward(int starValue, Vector2 targetPos, bool showText)
    {
        int batch = StartStarReward(starValue, targetPos, showText);
        while (StarsInFlight(batch)) yield return new WaitSeconds(0.1f);
    }

    /// <summary>Developer entry: a coin fly-in of <paramref name="num"/> coins (shown only).</summary>
    public void TestCoinReward(int num) => StartRoutine(ShowCoinReward(num));

    /// <summary>Developer entry: a star fly-in of 300 (shown only).</summary>
    public void TestShowRewardStarV2() => StartRoutine(ShowRewardStarV2(300));

    /// <summary>Developer entry kept for the cheat panel; it shows nothing.</summary>
    public void TestShowStarRewardEffect(int value) { }
}
