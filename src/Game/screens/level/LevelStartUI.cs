using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>One booster button of the level-start pop-up and its marks.</summary>
public sealed class PowerUpButton
{
    /// <summary>The button object (tinted image, button component).</summary>
    public SceneObject root = null!;

    /// <summary>The tinted image.</summary>
    public Image image = null!;

    /// <summary>The button component.</summary>
    public Button button = null!;

    /// <summary>The holder of the three marks and the unlimited panel (child 1 of the button in the scene).</summary>
    public SceneObject? marks;

    /// <summary>The mark shown while chosen.</summary>
    public SceneObject chosenMark = null!;

    /// <summary>The badge holding the count.</summary>
    public SceneObject countBadge = null!;

    /// <summary>The plus badge shown at zero.</summary>
    public SceneObject addBadge = null!;

    /// <summary>The count text.</summary>
    public Label amount = null!;

    /// <summary>Shown instead of the count while the unlimited timer runs; its label shows the time left.</summary>
    public SceneObject infinitePanel = null!;

    /// <summary>The label of the unlimited panel.</summary>
    public Label infiniteText = null!;

    /// <summary>The lock cover the unlock hides.</summary>
    public SceneObject? lockCover;
}

/// <summary>One layout of the pop-up (normal or hard) handing its buttons to the screen logic.</summary>
public sealed class SwitchProperties : Component
{
    /// <summary>Hammer, extra time and x2 star buttons of this layout.</summary>
    public PowerUpButton hammer = null!, time = null!, star = null!;

    /// <summary>The free-gift and play buttons.</summary>
    public SceneObject freeGift = null!, play = null!;

    /// <summary>Passes this layout's references to the level-start screen.</summary>
    public void switchProperties() => LevelStartUI.Instance?.setProperties(hammer, time, star, freeGift, play);
}

/// <summary>Picks the layout each time the pop-up shows: the hard one for hard and very hard levels.</summary>
public sealed class TargetStartLevel : Component
{
    /// <summary>The pop-up's layouts.</summary>
    public SceneObject normalCarryPanel = null!, hardCarryPanel = null!;

    /// <summary>The pop-up of the scene.</summary>
    public static TargetStartLevel? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        var board = ScreenLinks.Board;
        var level = board.CurrentLevel;
        var hard = board.IsHardLevel(level) || board.IsVeryHardLevel(level);
        hardCarryPanel.SetActive(hard);
        normalCarryPanel.SetActive(!hard);
        (hard ? hardCarryPanel : normalCarryPanel).GetComponent<SwitchProperties>()?.switchProperties();
        board.CheckUnlockPreGame();
        LevelStartUI.Instance?.resetButtonStatus();
        LevelStartUI.Instance?.RefreshLocks();
        var streakStart = ScreenLinks.Config()?.win_streak.level_start ?? -1;
        if (level == streakStart && !EconomyPrefs.Store.HasKey("showedStreakTutorial"))
        {
            EconomyPrefs.Store.SetInt("showedStreakTutorial", 1);
            EconomyPrefs.Store.Save();
            LevelStartUI.StreakTutorialRequested?.Invoke();
        }
    }
}

/// <summary>The level-start pop-up: the level to play and the pre-game boosters to take into it.</summary>
public sealed class LevelStartUI : Component
{
    /// <summary>Tint of a chosen booster button.</summary>
    public static readonly Color choosenColor = new(0.5377358f, 0.5377358f, 0.5377358f, 1f);

    /// <summary>Local x of the play button when the free gift stands beside it.</summary>
    public const float PlayButtonShiftedX = -211.5f;

    /// <summary>The pop-up of the scene.</summary>
    public static LevelStartUI? Instance { get; private set; }

    /// <summary>Raised once per install at the win streak's first level, for the streak tutorial curtain.</summary>
    public static Action? StreakTutorialRequested;

    /// <summary>Buttons of the layout shown.</summary>
    public PowerUpButton? hammerPowerUp, timePowerUp, starPowerUp;

    /// <summary>The free-gift and play buttons of the layout shown.</summary>
    public SceneObject? freeGiftButton, playGameButton;

    // The choices live where the board reads them (the x2 star doubles the level's stars).

    /// <summary>The pre-game hammer goes into the next level.</summary>
    public bool activeHammerPowerUp { get => Game.Play.LevelStartChoice.activeHammerPowerUp; set => Game.Play.LevelStartChoice.activeHammerPowerUp = value; }

    /// <summary>Extra time goes into the next level.</summary>
    public bool activeTimePowerUp { get => Game.Play.LevelStartChoice.activeTimePowerUp; set => Game.Play.LevelStartChoice.activeTimePowerUp = value; }

    /// <summary>The x2 star goes into the next level (the board doubles stars).</summary>
    public bool activeStarPowerUp { get => Game.Play.LevelStartChoice.activeStarPowerUp; set => Game.Play.LevelStartChoice.activeStarPowerUp = value; }

    private static ILevelPlay Board => ScreenLinks.Board;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes the buttons of the layout shown.</summary>
    public void setProperties(PowerUpButton hammer, PowerUpButton time, PowerUpButton star, SceneObject freeGift, SceneObject play)
    {
        hammerPowerUp = hammer; timePowerUp = time; starPowerUp = star;
        freeGiftButton = freeGift; playGameButton = play;
    }

    /// <summary>The count texts of the three buttons shown.</summary>
    public Label? hammerAmount => hammerPowerUp?.amount;
    public Label? timeAmount => timePowerUp?.amount;
    public Label? starAmount => starPowerUp?.amount;

    /// <summary>The panels shown instead of the counts while an unlimited timer runs.</summary>
    public SceneObject? hammerInfinitePanel => hammerPowerUp?.infinitePanel;
    public SceneObject? timeInfinitePanel => timePowerUp?.infinitePanel;
    public SceneObject? starInfinitePanel => starPowerUp?.infinitePanel;

    /// <summary>The current hammer button.</summary>
    public SceneObject? getHammerButton() => hammerPowerUp?.root;

    /// <summary>The current extra-time button.</summary>
    public SceneObject? getTimeButton() => timePowerUp?.root;

    /// <summary>The current x2 star button.</summary>
    public SceneObject? getStarButton() => starPowerUp?.root;

    private PowerUpButton? ButtonOf(PreGameBooster b) => b switch
    {
        PreGameBooster.Hammer => hammerPowerUp,
        PreGameBooster.ExtraTime => timePowerUp,
        _ => starPowerUp,
    };

    private void SetChoice(PreGameBooster b, bool on)
    {
        switch (b)
        {
            case PreGameBooster.Hammer: activeHammerPowerUp = on; break;
            case PreGameBooster.ExtraTime: activeTimePowerUp = on; break;
            default: activeStarPowerUp = on; break;
        }
    }

    private static bool Unlimited(PreGameBooster b) => Board.PreGameUnlimitedSecondsLeft(b) > 0;

    /// <summary>Rebuilds the three booster buttons and the free gift: choices cleared, unlimited boosters chosen for free.</summary>
    public void resetButtonStatus()
    {
        for (var b = PreGameBooster.Hammer; b <= PreGameBooster.StarX2; b++)
        {
            var btn = ButtonOf(b);
            if (btn == null) continue;
            btn.image.Color = Color.White;
            btn.chosenMark.SetActive(false);
            btn.countBadge.SetActive(true);
            SetChoice(b, false);
            if (Unlimited(b))
            {
                btn.countBadge.SetActive(false);
                btn.addBadge.SetActive(false);
                btn.infinitePanel.SetActive(true);
                btn.button.Interactable = false;
                SetChoice(b, true);
                continue;
            }
            btn.infinitePanel.SetActive(false);
            btn.button.Interactable = true;
            var count = Board.PreGameCount(b);
            if (count != 0)
            {
                btn.amount.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                btn.addBadge.SetActive(false);
            }
            else
            {
                btn.countBadge.SetActive(false);
                btn.addBadge.SetActive(true);
            }
        }
        // The gift is one of each unlocked booster: before the first unlocks the video would give nothing.
        var gift = Board.CurrentLevel > 1 && AnyBoosterUnlocked(Board.CurrentLevel);
        freeGiftButton?.SetActive(gift);
        if (playGameButton != null)
        {
            var p = playGameButton.Transform.LocalPosition;
            playGameButton.Transform.LocalPosition = new Vector3(gift ? PlayButtonShiftedX : 0f, p.Y, p.Z);
        }
    }

    private static bool AnyBoosterUnlocked(int level)
    {
        for (var b = PreGameBooster.Hammer; b <= PreGameBooster.StarX2; b++)
            if (Board.PreGameUnlockLevel(b) <= level) return true;
        return false;
    }

    /// <summary>Hides the lock cover of every booster unlocked at the current level.</summary>
    public void RefreshLocks()
    {
        for (var b = PreGameBooster.Hammer; b <= PreGameBooster.StarX2; b++) RefreshLock(b);
    }

    /// <summary>Shows one booster's lock cover or its marks by the current level.</summary>
    public void RefreshLock(PreGameBooster b)
    {
        var btn = ButtonOf(b);
        if (btn?.lockCover == null) return;
        var unlocked = Board.CurrentLevel >= Board.PreGameUnlockLevel(b);
        btn.lockCover.SetActive(!unlocked);
        btn.marks?.SetActive(unlocked);
        btn.button.Interactable &= unlocked;
    }

    /// <summary>Refreshes the hammer button after a purchase or grant.</summary>
    public void resetHammerStatus() => ResetOne(PreGameBooster.Hammer);

    /// <summary>Refreshes the extra-time button after a purchase or grant.</summary>
    public void resetTimeStatus() => ResetOne(PreGameBooster.ExtraTime);

    /// <summary>Refreshes the x2 star button after a purchase or grant.</summary>
    public void resetStarStatus() => ResetOne(PreGameBooster.StarX2);

    private void ResetOne(PreGameBooster b)
    {
        var btn = ButtonOf(b);
        if (btn == null) return;
        var count = Board.PreGameCount(b);
        btn.image.Color = Color.White;
        btn.amount.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        btn.chosenMark.SetActive(false);
        btn.countBadge.SetActive(count > 0);
        btn.addBadge.SetActive(count <= 0);
    }

    /// <summary>Hammer press.</summary>
    public void clickOnHammerPowerUpButton()
    {
        GetComponent<Game.Play.SuggestionPreHelper>()?.closeHammerSuggestion();
        Press(PreGameBooster.Hammer, 5);
    }

    /// <summary>Extra-time press.</summary>
    public void clickOnTimePowerUpButton()
    {
        GetComponent<Game.Play.SuggestionPreHelper>()?.closeClockSuggestion();
        Press(PreGameBooster.ExtraTime, 7);
    }

    /// <summary>X2 star press.</summary>
    public void clickOnStarPowerUpButton() => Press(PreGameBooster.StarX2, 6);

    private void Press(PreGameBooster b, int purchaseCode)
    {
        var btn = ButtonOf(b);
        if (btn == null) return;
        var unlimited = Unlimited(b);
        if (Board.PreGameCount(b) <= 0 && !unlimited)
        {
            Board.OpenBoosterPurchase(purchaseCode);
            return;
        }
        var other = unlimited ? btn.infinitePanel : btn.countBadge;
        if (btn.chosenMark.ActiveSelf)
        {
            btn.image.Color = Color.White;
            btn.chosenMark.SetActive(false);
            other.SetActive(true);
            SetChoice(b, false);
        }
        else
        {
            btn.image.Color = choosenColor;
            btn.chosenMark.SetActive(true);
            other.SetActive(false);
            SetChoice(b, true);
        }
    }

    protected override void Update()
    {
        if (!Board.UnlimitedTimersLoaded) return;
        for (var b = PreGameBooster.Hammer; b <= PreGameBooster.StarX2; b++)
        {
            var left = Board.PreGameUnlimitedSecondsLeft(b);
            var btn = ButtonOf(b);
            if (btn == null) continue;
            if (left > 0)
            {
                var whole = (long)left;
                if (whole != _shownSeconds[(int)b])
                {
                    _shownSeconds[(int)b] = whole;
                    btn.infiniteText.Text = UnlimitedText(left);
                }
                continue;
            }
            // The timer ran out while the pop-up shows: the booster is no longer free, so it is no longer chosen for free.
            if (btn.infinitePanel.ActiveSelf) ExpireUnlimited(b, btn);
        }
    }

    private readonly long[] _shownSeconds = { -1, -1, -1 };

    private void ExpireUnlimited(PreGameBooster b, PowerUpButton btn)
    {
        btn.infinitePanel.SetActive(false);
        btn.button.Interactable = true;
        btn.image.Color = Color.White;
        btn.chosenMark.SetActive(false);
        SetChoice(b, false);
        ResetOne(b);
    }

    /// <summary>"MM:SS" of the time left; minutes are whole minutes, not limited to two digits.</summary>
    public static string UnlimitedText(double secondsLeft)
    {
        var total = (long)Math.Max(0, secondsLeft);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", total / 60, total % 60);
    }

    /// <summary>The free gift: a rewarded video, then one of each unlocked booster, used in the level it starts at once.</summary>
    public void clickOnFreeGift()
    {
        if (Board.AnimBusy) return;
        ScreenLinks.Ads.ShowRewardVideo(() =>
        {
            EconomyPrefs.Store.SetInt("questAds", EconomyPrefs.Store.GetInt("questAds", 0) + 1);
            freeGift();
        }, () => Device.Toast(LocalizeManager.GetText("key_No_Rewarded_Ads")), ActionShowAds.FreeGiftLevelStart);
    }

    /// <summary>Grants one of each unlocked pre-game booster, chooses them and starts the level.</summary>
    public void freeGift()
    {
        var level = Board.CurrentLevel;
        for (var b = PreGameBooster.Hammer; b <= PreGameBooster.StarX2; b++)
        {
            if (Board.PreGameUnlockLevel(b) > level) continue;
            Board.PreGameChange(b, 1);
            SetChoice(b, true);
        }
        UIController.Instance?.clickOnStartGame();
    }
}
