using System.Globalization;
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>The week's track on the level screen, beside the level's collectible counter: the bar towards the next step,
/// its reward and the week's clock. The first level that carries a new collectible opens "CollectibleCurtain", whose
/// card then flies into the counter; a full step waiting for its claim holds the board under a cover until claimed.</summary>
public sealed class CollectibleBar : Component
{
    /// <summary>Stored goods key of the last collectible the curtain introduced.</summary>
    public const string IntroducedKey = "collectibleCurtainItem";

    /// <summary>The bar of the running level screen.</summary>
    public static CollectibleBar? Instance { get; private set; }

    public Image? processBar;
    public Label? processText, timeReset, prizeText;
    /// <summary>Holder of the next reward's icon.</summary>
    public SceneObject? prizePanel;
    /// <summary>Blocks the board while the curtain's card flies and while a full step waits.</summary>
    public SceneObject? coverCurtain;
    /// <summary>What shows while a level carries collectibles.</summary>
    public SceneObject? body;
    public Button? claimButton;
    /// <summary>The level's collectible counter, the object that follows the bar among its siblings.</summary>
    public SceneObject? holder;
    /// <summary>The count the bar shows.</summary>
    public int currentCollected;
    /// <summary>Seconds since the clock label was last written.</summary>
    public float interval;

    private bool _shown, _introPending, _flying;
    private int _shownStep = int.MinValue;
    private CollectibleType _shownPrize;

    /// <summary>True while the curtain's card flies or the cover waits for a claim.</summary>
    public bool IsHolding => coverCurtain is { ActiveSelf: true };

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => Game.Play.LevelController.CollectiblesSet += OnLevelCollectibles;

    protected override void OnDisable() => Game.Play.LevelController.CollectiblesSet -= OnLevelCollectibles;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Each level's build says how many collectibles it carries; the bar shows only beside a counter that counts.
    private void OnLevelCollectibles(int count)
    {
        if (!IsAlive || Host != EngineHost.Current) return;
        _shown = count > 0 && CollectibleController.Live != null;
        body?.SetActive(_shown);
        _introPending = false;
        if (_shown) OnShown(intro: true);
        else if (!_flying) coverCurtain?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_shown) return;
        interval += Time.UnscaledDeltaTime;
        if (interval >= 1f)
        {
            interval = 0f;
            if (CollectibleController.CheckWeek()) OnShown(intro: false);
            else if (timeReset != null) timeReset.Text = CollectibleController.TimeLeftText();
        }
        if (_introPending && BoardSettled()) Introduce();
    }

    // A level with collectibles begins: the week is checked and the bar shows the stored track.
    private void OnShown(bool intro)
    {
        var track = CollectibleController.Live;
        if (track == null) return;
        CollectibleController.CheckWeek();
        currentCollected = CollectibleController.Collected;
        int amount = track.getCurrentAmount();
        if (CollectibleController.StepIndex <= CollectibleController.LastStep - 1 && currentCollected >= amount) currentCollected = 0;
        ShowCount(currentCollected, amount);
        ShowPrize(track, true);
        if (timeReset != null) timeReset.Text = CollectibleController.TimeLeftText();
        claimButton?.SceneObject.SetActive(false);
        if (!_flying) coverCurtain?.SetActive(false);
        _introPending = intro;
    }

    // The curtain and a waiting claim wait for a dealt board nobody has touched yet and nothing covering it.
    private static bool BoardSettled()
    {
        var board = Game.Play.LevelController.Instance;
        if (board == null || !board.IsDealt || board.animBusy || board.isComplete) return false;
        if (Game.Play.SessionController.Instance is { IsBuilding: true }) return false;
        if (Game.Play.Clock.BoardCovered?.Invoke() == true) return false;
        return true;
    }

    private void Introduce()
    {
        _introPending = false;
        var track = CollectibleController.Live;
        if (track == null) return;
        var goods = track.ItemKey;
        var store = EconomyPrefs.Store;
        bool counting = Game.Play.Clock.Instance is { counting: true };
        if (!counting && goods.Length > 0 && store.GetString(IntroducedKey, "") != goods && UIController.Instance is { } ui)
        {
            store.SetString(IntroducedKey, goods);
            store.Save();
            ui.clickOnRewardCollectible();
            return;
        }
        FillAnimation();
    }

    /// <summary>The curtain's button: the curtain closes and its card flies into the level's counter, then the bar fills.</summary>
    public void clickOnClaimCollectible()
    {
        if (_flying) return;
        var ui = UIController.Instance;
        var curtain = ui?.getUIItem("CollectibleCurtain");
        ui?.hiddenAffect("CollectibleCurtain");
        coverCurtain?.SetActive(true);
        var canvas = Game.Play.LevelController.Instance?.canvasUI?.Transform ?? Transform.Parent;
        if (curtain == null || curtain.Transform.ChildCount == 0 || holder == null || canvas == null)
        {
            FillAnimation();
            return;
        }
        var card = curtain.Transform.GetChild(0);
        var copy = card.SceneObject.Clone(canvas);
        copy.Transform.Position = card.Position;
        copy.Transform.LocalScale = card.LocalScale;
        foreach (var b in copy.GetComponentsInChildren<Button>()) b.Interactable = false;
        _flying = true;
        var target = holder.Transform.Position;
        copy.Transform.ScaleTo(0.15f, 1f, Ease.InQuad);
        copy.Transform.MoveTo(target, 1f, Ease.InQuad).OnComplete(() =>
        {
            _flying = false;
            if (holder.IsAlive) ItemRewardEffectManager.PlayPooled(ItemRewardEffectManager.instance?.starHitEffect, holder.Transform, Vector3.Zero, 150f);
            SceneObject.Destroy(copy);
            FillAnimation();
        }).OnKill(() =>
        {
            _flying = false;
            if (copy.IsAlive) SceneObject.Destroy(copy);
        });
    }

    /// <summary>The bar runs to the stored count; a full step keeps the cover up and offers its claim.</summary>
    public void FillAnimation()
    {
        var track = CollectibleController.Live;
        if (track == null || processBar == null)
        {
            coverCurtain?.SetActive(false);
            return;
        }
        int a = CollectibleController.Collected;
        if (a < currentCollected)
        {
            currentCollected = a;
            ShowCount(a, track.getCurrentAmount());
            coverCurtain?.SetActive(false);
            return;
        }
        int amount = track.getCurrentAmount();
        float from = currentCollected / (float)amount, to = Math.Min(a / (float)amount, 1f);
        currentCollected = a;
        Tweens.Kill(processBar);
        if (from == to || CollectibleController.IsCompleted)
        {
            Check(track);
            return;
        }
        coverCurtain?.SetActive(true);
        processBar.FillAmount = from;
        Tweens.Value(from, to, 1f, v =>
        {
            processBar.FillAmount = v;
            if (processText != null) processText.Text = Count((int)(amount * v), amount);
        }).SetTarget(processBar).OnComplete(() => Check(track));
    }

    // The label follows the count; the cover stays only while a full step waits for its claim.
    private void Check(CollectibleController track)
    {
        int amount = track.getCurrentAmount();
        ShowCount(currentCollected, amount);
        bool waiting = track.CanClaim;
        claimButton?.SceneObject.SetActive(waiting);
        coverCurtain?.SetActive(waiting);
    }

    /// <summary>The claim of a full step: the track's one claim grants the reward, then the bar moves on to the next step.</summary>
    public void clickOnClaimReward()
    {
        var track = CollectibleController.Live;
        claimButton?.SceneObject.SetActive(false);
        if (track == null) return;
        int step = track.ClaimStep(prizePanel ?? SceneObject);
        int rest = CollectibleController.Collected;
        currentCollected = rest;
        ShowPrize(track, step >= 0);
        int amount = track.getCurrentAmount();
        if (processBar == null || step < 0 || CollectibleController.IsCompleted)
        {
            Check(track);
            return;
        }
        Tweens.Kill(processBar);
        float to = Math.Min(rest / (float)amount, 1f);
        processBar.FillAmount = 0f;
        if (processText != null) processText.Text = Count(0, amount);
        Tweens.Value(0f, to, 1f, v =>
        {
            processBar.FillAmount = v;
            if (processText != null) processText.Text = Count((int)(amount * v), amount);
        }).SetTarget(processBar).OnComplete(() => Check(track));
    }

    private void ShowCount(int count, int amount)
    {
        bool done = CollectibleController.IsCompleted;
        if (processBar != null) processBar.FillAmount = done ? 1f : Math.Clamp(count / (float)amount, 0f, 1f);
        if (processText != null) processText.Text = done ? CollectibleController.Live!.ProgressText() : Count(Math.Min(count, amount), amount);
    }

    private static string Count(int count, int amount) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + amount.ToString(CultureInfo.InvariantCulture);

    // The next step's reward; its icon grows in when it changes.
    private void ShowPrize(CollectibleController track, bool grow)
    {
        int next = CollectibleController.StepIndex >= CollectibleController.LastStep - 1 ? CollectibleController.LastStep : CollectibleController.StepIndex + 1;
        var reward = track.getReward(next);
        if (prizeText != null) prizeText.Text = reward.AmountText;
        if (prizePanel == null || (_shownStep == next && _shownPrize == reward.prize)) return;
        _shownStep = next;
        _shownPrize = reward.prize;
        CollectibleViews.RewardIcon(prizePanel.Transform, reward, 70f);
        if (!grow) return;
        Tweens.Kill(prizePanel.Transform);
        prizePanel.Transform.LocalScale = Vector3.Zero;
        prizePanel.Transform.ScaleTo(1f, 0.4f, Ease.OutBack);
    }
}

/// <summary>Shows the current collectible's picture on its image each time it is shown.</summary>
public sealed class CollectibleImageModifier : Component
{
    public Image? image;

    protected override void OnEnable()
    {
        var img = image ?? GetComponent<Image>();
        if (img == null || CollectibleController.Live?.CurrentItem is not { } item) return;
        img.SpriteKey = item.sprite;
        img.Color = item.color;
    }
}
