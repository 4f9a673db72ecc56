using System.Globalization;
using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The win screen: win sounds and, once per install at the configured level, the rating prompt 3 s later.</summary>
public sealed class WinUI : Component
{
    /// <summary>Stored key set once the rating prompt was offered.</summary>
    public const string ShowRateKey = "showRate";

    /// <summary>The title that pops in.</summary>
    public SceneObject? title;

    /// <summary>The stars over the title, popping in one after another.</summary>
    public List<SceneObject> stars = new();

    private Vector3? _titleRest;

    protected override void OnEnable()
    {
        VFXController.playVFX("win", 0f);
        VFXController.playVFX("SFX_Ingame_Pre_Confetti", 0.2f);
        MusicController.pauseMusic();
        if (title != null)
        {
            title.Transform.LocalScale = new Vector3(0.3f);
            title.Transform.ScaleTo(1f, 0.5f, Ease.OutBack);
            // "Down": 1.4 s in, the title settles a little, as if it had landed.
            _titleRest ??= title.Transform.LocalPosition;
            title.Transform.LocalPosition = _titleRest.Value;
            title.Transform.MoveLocalTo(_titleRest.Value + new Vector3(0, -24, 0), 0.3f, Ease.OutQuad).SetDelay(1.4f);
        }
        for (int i = 0; i < stars.Count; i++)
        {
            var t = stars[i].Transform;
            Tweens.Kill(t);
            t.LocalScale = Vector3.Zero;
            t.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack, 2f).SetDelay(0.25f + 0.15f * i);
        }
        // The check outlives the screen (hidden after 2 s): it runs on the controller, which stays.
        UIController.Instance?.Invoke(RatingCheck, 3f);
    }

    /// <summary>Offers the rating prompt at the configured level + 1, once per install.</summary>
    public static void RatingCheck()
    {
        var show = ScreenLinks.Config()?.rating_config.level_show ?? -1;
        if (show < 0 || ScreenLinks.Board.CurrentLevel != show + 1 || EconomyPrefs.Store.HasKey(ShowRateKey)) return;
        EconomyPrefs.Store.SetInt(ShowRateKey, 1);
        EconomyPrefs.Store.Save();
        UIController.Instance?.clickOnRatingUI();
    }
}

/// <summary>The cursor over the multiplier bar: takes the value of the segment it last touched.</summary>
public sealed class Cursor : Component
{
    /// <summary>The value of the segment last touched; kept from one screen to the next.</summary>
    public int multiplyValue = 1;

    /// <summary>The bar whose children are the segments, each named by its multiplier.</summary>
    public RectTransform? bar;

    private RectTransform? _touched;

    protected override void Update()
    {
        if (bar == null) return;
        var x = RectTransform.CanvasPosition.X;
        for (int i = 0; i < bar.ChildCount; i++)
        {
            if (bar.GetChild(i) is not RectTransform seg) continue;
            var r = seg.CanvasRect;
            if (x < r.X || x > r.XMax) continue;
            if (seg == _touched) return;
            _touched = seg;
            if (int.TryParse(seg.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                multiplyValue = v;
                VFXController.playVFX("SFX_UI_RecivedStar", 0f);
            }
            return;
        }
    }
}

/// <summary>The level-complete screen: the level's stars offered as a plain claim or, from level 3 with a video ready, multiplied under a sweeping cursor.</summary>
public sealed class LevelComplete : Component
{
    /// <summary>Coins granted when the tutorial board is won.</summary>
    public const int TutorialCoins = 800;

    /// <summary>The screen of the scene.</summary>
    public static LevelComplete? Instance { get; private set; }

    /// <summary>The offer area and bottom bars.</summary>
    public SceneObject? scrollViewPack, bottomClaim, bottomX2;

    /// <summary>The pack seller of the offer area, which reports the offer each time it shows.</summary>
    public PackSeller? packSeller;

    /// <summary>The multiplier bar and its cursor.</summary>
    public RectTransform? multiplyBar;

    /// <summary>The cursor object.</summary>
    public Cursor? cursor;

    /// <summary>The two claim buttons.</summary>
    public Button? claimButton, claimMultiButton;

    /// <summary>The large "+N", the plain claim's "+N" and the multiplied claim button's text.</summary>
    public Label? coinValue, coinValueClaimNormal, coinValueClaimX2Button;

    /// <summary>The stars offered.</summary>
    public int currentScore;

    private Tween? _cursorTween;

    /// <summary>How far above the bar's bottom edge the cursor's centre sits, so its tip points into the segments.</summary>
    public const float CursorLift = 15f;
    private bool _claimed;
    private bool _adInFlight;
    private DelayedCall? _rearm;

    private static ILevelPlay Board => ScreenLinks.Board;

    /// <summary>True once a claim was made on this showing of the screen.</summary>
    public bool Claimed => _claimed;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        _claimed = false;
        _adInFlight = false;
        _shownAmount = _shownScore = -1;
        cursor?.SceneObject.SetActive(false);
        MusicController.playMusic("BackGround_Finish");
        var level = Board.CurrentLevel;
        // The win granted and saved these coins; the screen shows them arriving.
        if (level == 1) ItemManager.RaiseItemShow(ItemName.Coin, TutorialCoins);
        currentScore = WinReward.StarsOf(level - 1, Board.Score);
        setupCursor();
        VFXController.playVFX("win_v2", 1.2f);
        PlayStartThenLoop();
        if (level > 2 && ScreenLinks.Ads.HaveReadyRewardVideo)
        {
            bottomClaim?.SetActive(false);
            bottomX2?.SetActive(true);
            if (cursor != null)
            {
                Tweens.Kill(cursor.Transform, complete: true);
                cursor.Transform.LocalScale = new Vector3(0.1f);
            }
            Invoke(ShowCursor, 1.1f);
        }
        else
        {
            bottomClaim?.SetActive(true);
            bottomX2?.SetActive(false);
        }
        if (coinValue != null)
        {
            coinValue.Transform.LocalScale = new Vector3(0.1f);
            coinValue.Transform.ScaleTo(1f, 1f, Ease.Linear);
        }
        OfferPack(level);
        SetButtons(true);
    }

    protected override void OnDisable()
    {
        CancelInvokes();
        if (cursor != null) Tweens.Kill(cursor.Transform);
        foreach (var o in new[] { starAnim, glowDownAnim, lightAnim })
            if (o != null) Tweens.Kill(o.Transform);
    }

    /// <summary>The star, its glow and the light rays behind it.</summary>
    public SceneObject? starAnim, glowDownAnim, lightAnim;

    /// <summary>Where the sparkles of the looping effect play.</summary>
    public Transform? fxLoop;

    // "Start": the star pops in and the glow swells; "Loop": the star breathes, the glow pulses and the rays turn;
    // the sparkles start 1.2 s after the screen opens.
    private void PlayStartThenLoop()
    {
        if (starAnim != null)
        {
            var t = starAnim.Transform;
            Tweens.Kill(t);
            t.LocalScale = new Vector3(0.2f);
            t.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack, 1.6f).OnComplete(() => t.ScaleTo(1.07f, 0.8f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
        if (glowDownAnim != null)
        {
            var t = glowDownAnim.Transform;
            Tweens.Kill(t);
            t.LocalScale = new Vector3(0.5f);
            t.ScaleTo(1f, 0.6f, Ease.OutQuad).OnComplete(() => t.ScaleTo(0.92f, 1.1f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
        if (lightAnim != null)
        {
            var t = lightAnim.Transform;
            Tweens.Kill(t);
            t.LocalEulerAngles = Vector3.Zero;
            t.RotateLocalTo(new Vector3(0, 0, -360), 12f, Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
        if (fxLoop != null) InvokeRepeating(Sparkle, 1.2f, 0.7f);
    }

    private void Sparkle()
    {
        if (fxLoop == null) return;
        var at = new Vector3(GameRandom.Range(-150, 150), GameRandom.Range(-120, 120), 0);
        Widgets.HitBurst.Play(fxLoop, at, GameRandom.Range(60, 120));
    }

    private void OfferPack(int level)
    {
        var config = ScreenLinks.Config();
        var ads = ScreenLinks.Ads;
        var offer = config != null && ads.InterstitialCount >= config.show_remove_ads_after_inter && !ads.IsRemoveAds
            && level >= ads.InterstitialLevelStart && EconomyPrefs.Store.GetInt("VIP", 0) != 1;
        // The strip reports its own showing (its pack seller) when it appears.
        scrollViewPack?.SetActive(offer);
    }

    /// <summary>The amount the player sees: the score times the cursor's value once the big number has popped in.</summary>
    public int ShownAmount =>
        coinValue != null && coinValue.Transform.LocalScale.X >= 1f && bottomX2 is { ActiveSelf: true } && cursor != null
            ? currentScore * cursor.multiplyValue
            : currentScore;

    // The texts are rebuilt only when a number changes, so the sweep allocates nothing per frame.
    protected override void Update()
    {
        var shown = ShownAmount;
        if (shown != _shownAmount)
        {
            _shownAmount = shown;
            var text = "+" + shown.ToString(CultureInfo.InvariantCulture);
            if (coinValue != null) coinValue.Text = text;
            if (coinValueClaimX2Button != null) coinValueClaimX2Button.Text = text;
        }
        if (currentScore != _shownScore)
        {
            _shownScore = currentScore;
            if (coinValueClaimNormal != null) coinValueClaimNormal.Text = "+" + currentScore.ToString(CultureInfo.InvariantCulture);
        }
    }

    private int _shownAmount = -1, _shownScore = -1;

    /// <summary>Shows and grows the cursor, then starts the sweep and the one-second button guard.</summary>
    public void ShowCursor()
    {
        if (cursor == null) return;
        cursor.SceneObject.SetActive(true);
        _cursorTween = cursor.Transform.ScaleTo(1f, 1f, Ease.OutBack).OnComplete(() =>
        {
            coinValue?.SceneObject.SetActive(true);
            DoMoveLeft();
            EconomyPrefs.Store.SetInt("questStar", EconomyPrefs.Store.GetInt("questStar", 0) + currentScore);
            SetButtons(false);
            Invoke(() => SetButtons(true), 1f);
        });
    }

    /// <summary>Sweeps the cursor to the bar's right end (then back).</summary>
    public void DoMoveLeft()
    {
        if (cursor == null || multiplyBar == null) return;
        var right = multiplyBar.Rect.XMax - 20f;
        Game.Common.LogManager.Log("multiplyBar size: " + right.ToString(CultureInfo.InvariantCulture));
        _cursorTween = cursor.Transform.MoveLocalXTo(right, 1f, Ease.Linear).OnComplete(DoMoveRight);
    }

    /// <summary>Sweeps the cursor to the bar's left end (then back).</summary>
    public void DoMoveRight()
    {
        if (cursor == null || multiplyBar == null) return;
        _cursorTween = cursor.Transform.MoveLocalXTo(multiplyBar.Rect.X + 25f, 1f, Ease.Linear).OnComplete(DoMoveLeft);
    }

    private void PauseCursor(bool paused)
    {
        if (_cursorTween == null) return;
        if (paused) _cursorTween.Pause(); else _cursorTween.Play();
    }

    private void SetButtons(bool on)
    {
        if (claimButton != null) claimButton.Interactable = on;
        if (claimMultiButton != null) claimMultiButton.Interactable = on;
    }

    /// <summary>Puts the cursor at the middle of the bar, its tip in the segments (the bar's bottom edge + 15).</summary>
    public void setupCursor()
    {
        if (cursor == null || multiplyBar == null) return;
        var p = cursor.Transform.LocalPosition;
        cursor.Transform.LocalPosition = new Vector3(0f, multiplyBar.Rect.Y + CursorLift, p.Z);
    }

    /// <summary>The plain claim: one press; an interstitial, then the claim of the score.</summary>
    public void clickOnClaim()
    {
        if (_claimed || _adInFlight) return;
        PauseCursor(true);
        var amount = currentScore;
        BeginAd();
        handleClaimFunction(() => ScreenLinks.Ads.ShowInterstitial(() =>
        {
            if (!TakeClaim()) return;
            UIController.Instance?.clickOnExitLevelComplete();
            claimReward(amount);
        }, ActionShowAds.ClaimComplete));
    }

    /// <summary>The multiplied claim: one press; the amount is the score times the value under the cursor at the press.</summary>
    public void clickOnClaimMultiply()
    {
        if (_claimed || _adInFlight) return;
        PauseCursor(true);
        // The amount is the one on show at the press: the cursor stands still from here, whatever the ad takes.
        _multiplied = ShownAmount;
        BeginAd();
        handleClaimFunction(() => ScreenLinks.Ads.ShowRewardVideo(() =>
        {
            if (!TakeClaim()) return;
            EconomyPrefs.Store.SetInt("questAds", EconomyPrefs.Store.GetInt("questAds", 0) + 1);
            UIController.Instance?.clickOnExitLevelComplete();
            claimMulti();
        }, () =>
        {
            Game.Common.LogManager.Log("no ads");
            Device.Toast(LocalizeManager.GetText("key_No_Rewarded_Ads"));
            EndAd();
            PauseCursor(false);
        }, ActionShowAds.ClaimX2));
    }

    private int _multiplied;

    /// <summary>The multiplied claim's reward: the "+N" on show at the press is granted (the extra over the score now,
    /// the score was at the win) and claimed.</summary>
    public void claimMulti()
    {
        WinReward.GrantExtraStars(_multiplied - currentScore);
        claimReward(_multiplied);
    }

    // An ad that closes without its reward calls nothing back; after a moment the buttons work again, and
    // the claimed flag still lets only one claim through whichever callback comes.
    private void BeginAd()
    {
        _adInFlight = true;
        SetButtons(false);
        _rearm?.Cancel();
        _rearm = Host.Scheduler.After(1f, EndAd, realTime: true, owner: this);
    }

    private void EndAd()
    {
        _rearm?.Cancel();
        _adInFlight = false;
        if (!_claimed) SetButtons(true);
    }

    private bool TakeClaim()
    {
        if (_claimed) return false;
        _claimed = true;
        _rearm?.Cancel();
        SetButtons(false);
        return true;
    }

    /// <summary>Runs the end-of-level chain with the island treasure in front of the claim.</summary>
    public void handleClaimFunction(Action claim)
    {
        var ui = UIController.Instance;
        if (ui == null) { claim(); return; }
        ui.handleEventFeatureEndGame(new[] { ui.isAccessToIsland() }, new Action[] { () => ui.clickOnIslandTreasure(true) }, 0, claim);
    }

    /// <summary>After the tutorial board straight into level 1; otherwise home, where the stars and 20 coins fly in.</summary>
    public void claimReward(int star)
    {
        var ui = UIController.Instance;
        if (ui == null) return;
        if (Board.CurrentLevel <= 1)
        {
            // No way home to fly them in: the tutorial board's stars, granted at the win, show on the counter at once.
            ItemManager.RaiseItemShow(ItemName.Star, star);
            ui.clickOnNextLevel();
        }
        else ui.returnHome(false, () => HomeLinks.OnReturnHomeWin(star, 20, 3));
    }

    /// <summary>Hides the pack offer 0.3 s later (after the remove-ads purchase).</summary>
    public void purchaseAds() => Invoke(() => scrollViewPack?.SetActive(false), 0.3f);
}
