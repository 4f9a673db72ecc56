using System.Globalization;
using Engine;
using Game.Screens;

namespace Game.Play;

/// <summary>One timed (unlimited-use) booster: how long its current run lasts and when it started.</summary>
public sealed class InfiniteHelper
{
    /// <summary>The timed item's name ("Time_PreGame_Hammer" ...).</summary>
    public string name;
    /// <summary>Length of the current run in seconds; 0 = never started.</summary>
    public float boosterDuration;
    /// <summary>Start of the current run, device local time.</summary>
    public DateTime boosterActivatedTime;

    /// <summary>A timer with its name, length and start.</summary>
    public InfiniteHelper(string name, float duration, DateTime activated)
    {
        this.name = name;
        boosterDuration = duration;
        boosterActivatedTime = activated;
    }

    /// <summary>Seconds elapsed since the start; a clock set back before the start counts as none.</summary>
    public double ElapsedSeconds => Math.Max(0.0, (WallClock.Now - boosterActivatedTime).TotalSeconds);

    /// <summary>True while the run has time left.</summary>
    public bool IsBoosterActive => boosterDuration > 0 && ElapsedSeconds < boosterDuration;

    /// <summary>Whole seconds left, 0 when not running.</summary>
    public int SecondsLeft => IsBoosterActive ? (int)(boosterDuration - ElapsedSeconds) : 0;
}

/// <summary>The look of one in-level booster button, kept in step with its count and unlock level.</summary>
public sealed class BoosterButtonState
{
    /// <summary>The booster the button uses.</summary>
    public ItemName Item { get; }
    /// <summary>The unlocked look is shown (else the padlock look).</summary>
    public bool Unlocked { get; set; }
    /// <summary>The button takes presses.</summary>
    public bool Interactable { get; set; }
    /// <summary>The number on the count badge; a count of 0 leaves the old number.</summary>
    public string CountText { get; set; } = "0";
    /// <summary>Child 0: the "+" marker shown when the count is 0.</summary>
    public bool ShowEmptyMarker { get; set; }
    /// <summary>Child 1: the count badge, shown when the count is not 0.</summary>
    public bool ShowCountBadge { get; set; }

    /// <summary>A button for that booster.</summary>
    public BoosterButtonState(ItemName item) { Item = item; }
}

/// <summary>Booster counts mirrored from the inventory, the in-level buttons, and the timed boosters.</summary>
public sealed class PowerUpController : Component, ITimedBoosters
{
    /// <summary>The game scene's booster controller.</summary>
    public static PowerUpController? Instance { get; private set; }

    /// <summary>Pre-game hammers held.</summary>
    public int preGame_Hammer;
    /// <summary>Pre-game extra times held.</summary>
    public int preGame_AddTime;
    /// <summary>Pre-game double stars held.</summary>
    public int preGame_StarX2;
    /// <summary>In-level hammers held.</summary>
    public int inGame_Hammer;
    /// <summary>Freezes held.</summary>
    public int inGame_FrozenTime;
    /// <summary>Shuffles held.</summary>
    public int inGame_Shuffle;
    /// <summary>Magic wands held.</summary>
    public int inGame_MagicWand;

    // Unlock levels follow the home screen's new-booster pop-ups (shuffle at 3, wand at 5, freeze at 7) and the
    // level-start screen's pre-game unlocks (4, 6, 8), so what a pop-up announces is on the next board.
    /// <summary>Unlock level of the in-level hammer.</summary>
    public int ingameHammerAvailable = 1;
    /// <summary>Unlock level of the shuffle.</summary>
    public int ingameShuffleAvailable = 3;
    /// <summary>Unlock level of the magic wand.</summary>
    public int ingameMagicAvailable = 5;
    /// <summary>Unlock level of the freeze.</summary>
    public int ingameFrozenAvailable = 7;
    /// <summary>Unlock level of the pre-game hammer.</summary>
    public int pregameHammerAvailable = 4;
    /// <summary>Unlock level of the pre-game extra time.</summary>
    public int pregameTimeAvailable = 6;
    /// <summary>Unlock level of the pre-game double star.</summary>
    public int pregameDoubleStarAvailable = 8;

    /// <summary>The shuffle button.</summary>
    public readonly BoosterButtonState shuffleButton = new(ItemName.Ingame_Shuffle);
    /// <summary>The freeze button.</summary>
    public readonly BoosterButtonState frozenButton = new(ItemName.Ingame_Freeze);
    /// <summary>The hammer button.</summary>
    public readonly BoosterButtonState hammerButton = new(ItemName.Ingame_Hammer);
    /// <summary>The magic wand button.</summary>
    public readonly BoosterButtonState magicWandButton = new(ItemName.Ingame_Magic_Wand);
    /// <summary>The settings and remove-ads buttons take presses (locked with the boosters).</summary>
    public bool otherButtonsEnabled = true;

    /// <summary>The timed pre-game boosters: unlimited hammer, extra time, double star.</summary>
    public readonly List<InfiniteHelper> helpers = new();
    /// <summary>The double-reward booster.</summary>
    public InfiniteHelper doubleCollected = new("Time_x2_Rewards", 0, DateTime.MinValue);
    /// <summary>False until the timed boosters were read; saving waits for it.</summary>
    public bool isInfiniteHelperLoaded;

    /// <summary>Opens a page of the buy pop-up (1 hammer ... 7 extra time); set by the in-level screen.</summary>
    public static Action<int>? OpenBuyPage { get; set; }

    // The timers live in the stored settings; this controller keeps them in memory while a board is loaded.
    private static readonly EngineSettings Saved = new();

    /// <summary>The four in-level buttons in the order the screen draws them.</summary>
    public IEnumerable<BoosterButtonState> InGameButtons
    {
        get { yield return hammerButton; yield return shuffleButton; yield return magicWandButton; yield return frozenButton; }
    }

    protected override void Awake()
    {
        Instance = this;
        isInfiniteHelperLoaded = false;
        preGame_Hammer = Count(ItemName.PreGame_Hammer);
        preGame_AddTime = Count(ItemName.PreGame_Extra_Time);
        preGame_StarX2 = Count(ItemName.PreGame_X2_Star);
        inGame_FrozenTime = Count(ItemName.Ingame_Freeze);
        inGame_Hammer = Count(ItemName.Ingame_Hammer);
        inGame_Shuffle = Count(ItemName.Ingame_Shuffle);
        inGame_MagicWand = Count(ItemName.Ingame_Magic_Wand);
        foreach (var b in InGameButtons) b.CountText = Text(CountOf(b.Item));
        checkOutOfInGamePowerUp();
        checkUnlockInGame();
        loadInfiniteHelper();
        ItemManager.OnItemValueChanged += OnItemValueChanged;
        EconomyLinks.TimedBoosters = this;
        Host.Application.Paused += OnPauseChanged;
        Host.Application.Quitting += saveInfiniteHelper;
    }

    protected override void OnDestroy()
    {
        ItemManager.OnItemValueChanged -= OnItemValueChanged;
        Host.Application.Paused -= OnPauseChanged;
        Host.Application.Quitting -= saveInfiniteHelper;
        if (ReferenceEquals(EconomyLinks.TimedBoosters, this)) EconomyLinks.TimedBoosters = new SavedBoosterTimers();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnPauseChanged(bool paused) => saveInfiniteHelper();

    private static int Count(ItemName name) => (int)Math.Clamp(ItemManager.GetItemValue(name), int.MinValue, int.MaxValue);

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The held count of an in-level or pre-game booster.</summary>
    public int CountOf(ItemName item) => item switch
    {
        ItemName.Ingame_Shuffle => inGame_Shuffle,
        ItemName.Ingame_Hammer => inGame_Hammer,
        ItemName.Ingame_Freeze => inGame_FrozenTime,
        ItemName.Ingame_Magic_Wand => inGame_MagicWand,
        ItemName.PreGame_Hammer => preGame_Hammer,
        ItemName.PreGame_Extra_Time => preGame_AddTime,
        ItemName.PreGame_X2_Star => preGame_StarX2,
        _ => 0,
    };

    /// <summary>The unlock level of an in-level booster.</summary>
    public int UnlockLevelOf(ItemName item) => item switch
    {
        ItemName.Ingame_Shuffle => ingameShuffleAvailable,
        ItemName.Ingame_Hammer => ingameHammerAvailable,
        ItemName.Ingame_Freeze => ingameFrozenAvailable,
        ItemName.Ingame_Magic_Wand => ingameMagicAvailable,
        ItemName.PreGame_Hammer => pregameHammerAvailable,
        ItemName.PreGame_Extra_Time => pregameTimeAvailable,
        ItemName.PreGame_X2_Star => pregameDoubleStarAvailable,
        _ => int.MaxValue,
    };

    private void OnItemValueChanged(ItemName name, int value)
    {
        switch (name)
        {
            case ItemName.Ingame_Shuffle: inGame_Shuffle = value; shuffleButton.CountText = Text(value); break;
            case ItemName.Ingame_Hammer: inGame_Hammer = value; hammerButton.CountText = Text(value); break;
            case ItemName.Ingame_Freeze: inGame_FrozenTime = value; frozenButton.CountText = Text(value); break;
            case ItemName.Ingame_Magic_Wand: inGame_MagicWand = value; magicWandButton.CountText = Text(value); break;
            case ItemName.PreGame_Hammer: preGame_Hammer = value; break;
            case ItemName.PreGame_Extra_Time: preGame_AddTime = value; break;
            case ItemName.PreGame_X2_Star: preGame_StarX2 = value; break;
            default: return;
        }
        checkOutOfInGamePowerUp();
    }

    private static int Apply(int count, int value, bool fixedd) => fixedd ? value : count + value;

    private void InGameChanged(BoosterButtonState button, int count)
    {
        ItemManager.SetItemValue(button.Item, count);
        checkOutOfInGamePowerUp();
        if (count != 0) button.CountText = Text(count);
    }

    /// <summary>Adds to (or with <paramref name="fixedd"/> replaces) the shuffle count.</summary>
    public void inGameShuffleChange(int value, bool fixedd) { inGame_Shuffle = Apply(inGame_Shuffle, value, fixedd); InGameChanged(shuffleButton, inGame_Shuffle); }
    /// <summary>Adds to or replaces the hammer count.</summary>
    public void inGameHammerChange(int value, bool fixedd) { inGame_Hammer = Apply(inGame_Hammer, value, fixedd); InGameChanged(hammerButton, inGame_Hammer); }
    /// <summary>Adds to or replaces the freeze count.</summary>
    public void inGameFrozenTimeChange(int value, bool fixedd) { inGame_FrozenTime = Apply(inGame_FrozenTime, value, fixedd); InGameChanged(frozenButton, inGame_FrozenTime); }
    /// <summary>Adds to or replaces the magic wand count.</summary>
    public void inGameMagicWandChange(int value, bool fixedd) { inGame_MagicWand = Apply(inGame_MagicWand, value, fixedd); InGameChanged(magicWandButton, inGame_MagicWand); }

    /// <summary>Adds to or replaces the pre-game hammer count; a spend is free while the unlimited hammer runs.</summary>
    public void preGameHammerChange(int value, bool fixedd)
    {
        if (value < 0 && !fixedd && helpers[0].IsBoosterActive) return;
        preGame_Hammer = Apply(preGame_Hammer, value, fixedd);
        ItemManager.SetItemValue(ItemName.PreGame_Hammer, preGame_Hammer);
    }

    /// <summary>Adds to or replaces the pre-game extra time count; free while its timer runs.</summary>
    public void preGameAddTimeChange(int value, bool fixedd)
    {
        if (value < 0 && !fixedd && helpers[1].IsBoosterActive) return;
        preGame_AddTime = Apply(preGame_AddTime, value, fixedd);
        ItemManager.SetItemValue(ItemName.PreGame_Extra_Time, preGame_AddTime);
    }

    /// <summary>Adds to or replaces the pre-game double star count; free while its timer runs.</summary>
    public void preGameStarX2Change(int value, bool fixedd)
    {
        if (value < 0 && !fixedd && helpers[2].IsBoosterActive) { Log.Error("Double stars are not spent while their timer runs"); return; }
        preGame_StarX2 = Apply(preGame_StarX2, value, fixedd);
        ItemManager.SetItemValue(ItemName.PreGame_X2_Star, preGame_StarX2);
    }

    /// <summary>Shows the "+" marker on buttons with no booster and the count badge on the others.</summary>
    public void checkOutOfInGamePowerUp()
    {
        foreach (var b in InGameButtons)
        {
            int n = CountOf(b.Item);
            b.ShowEmptyMarker = n == 0;
            b.ShowCountBadge = n != 0;
        }
    }

    /// <summary>Unlocks every in-level button whose unlock level has been reached; never locks one again.</summary>
    public void checkUnlockInGame()
    {
        unlockHammerButton();
        unlockShuffleButton();
        unlockMagicWandButton();
        unlockFrozenButton();
    }

    private void Unlock(BoosterButtonState b)
    {
        if (SessionController.CurrentLevel < UnlockLevelOf(b.Item)) return;
        b.Unlocked = true;
        b.Interactable = true;
    }

    /// <summary>Unlocks the hammer button when its level is reached.</summary>
    public void unlockHammerButton() => Unlock(hammerButton);
    /// <summary>Unlocks the shuffle button when its level is reached.</summary>
    public void unlockShuffleButton() => Unlock(shuffleButton);
    /// <summary>Unlocks the magic wand button when its level is reached.</summary>
    public void unlockMagicWandButton() => Unlock(magicWandButton);
    /// <summary>Unlocks the freeze button when its level is reached.</summary>
    public void unlockFrozenButton() => Unlock(frozenButton);

    /// <summary>Shows the level-start screen's pre-game boosters unlocked at the current level.</summary>
    public void checkUnLockPreGame()
    {
        unlockPreGameHammerButton();
        unlockAddTimeButton();
        unlockDoubleStarButton();
    }

    /// <summary>Unlocks the pre-game hammer on the level-start screen when its level is reached.</summary>
    public void unlockPreGameHammerButton() => LevelStartUI.Instance?.RefreshLock(PreGameBooster.Hammer);
    /// <summary>Unlocks the extra time on the level-start screen when its level is reached.</summary>
    public void unlockAddTimeButton() => LevelStartUI.Instance?.RefreshLock(PreGameBooster.ExtraTime);
    /// <summary>Unlocks the double star on the level-start screen when its level is reached.</summary>
    public void unlockDoubleStarButton() => LevelStartUI.Instance?.RefreshLock(PreGameBooster.StarX2);

    /// <summary>True when the pre-game booster is unlocked at the current level.</summary>
    public bool IsPreGameUnlocked(ItemName item) => SessionController.CurrentLevel >= UnlockLevelOf(item);

    /// <summary>Disables the four booster buttons and the settings and remove-ads buttons.</summary>
    public void temperLockAllButton()
    {
        foreach (var b in InGameButtons) b.Interactable = false;
        otherButtonsEnabled = false;
    }

    /// <summary>Enables every unlocked booster button again, then the settings and remove-ads buttons.</summary>
    public void unLockTemperLockAllButton()
    {
        foreach (var b in InGameButtons)
            if (UnlockLevelOf(b.Item) <= SessionController.CurrentLevel) b.Interactable = true;
        otherButtonsEnabled = true;
    }

    /// <summary>Opens the buy pop-up on the page of a booster (1 hammer, 2 wand, 3 freeze, 4 shuffle, 5-7 pre-game).</summary>
    public void clickOnAddMorePowerUpInGame(int code)
    {
        if (code < 1 || code > 7) return;
        if (OpenBuyPage != null) { OpenBuyPage(code); return; }
        OutOfHelpUI.Instance?.OpenPage(code);
    }

    /// <summary>Starts or lengthens a timed booster by <paramref name="minutes"/>.</summary>
    public void ActiveBooster(ItemName helperName, float minutes)
    {
        var target = Find(helperName);
        if (target != null) SavedBoosterTimers.Lengthen(target, minutes);
        saveInfiniteHelper();
    }

    void ITimedBoosters.ActiveBooster(ItemName name, int minutes) => ActiveBooster(name, minutes);
    long ITimedBoosters.GetActiveBoosterTime(ItemName name) => getActiveBoosterTime(name);

    /// <summary>Starts or lengthens the double-reward booster.</summary>
    public void activeDoubleCollected(float minutes) => ActiveBooster(ItemName.Time_x2_Rewards, minutes);

    private InfiniteHelper? Find(ItemName name)
    {
        if (name == ItemName.Time_x2_Rewards) return doubleCollected;
        var text = name.ToString();
        foreach (var h in helpers) if (h.name == text) return h;
        return null;
    }

    /// <summary>Whole seconds left of a timed booster; 0 when not running or unknown.</summary>
    public int getActiveBoosterTime(ItemName helperName) => Find(helperName)?.SecondsLeft ?? 0;

    /// <summary>Whole seconds left of the double-reward booster.</summary>
    public int getDoubleCollectBoosterTime() => doubleCollected.SecondsLeft;

    /// <summary>Reads the four timers; an older build's date text is converted to ticks once.</summary>
    public void loadInfiniteHelper()
    {
        helpers.Clear();
        var now = WallClock.Now;
        for (int i = 0; i < SavedBoosterTimers.Keys.Length; i++)
        {
            var helper = SavedBoosterTimers.Read(Saved, i, now);
            if (i < 3) helpers.Add(helper); else doubleCollected = helper;
        }
        isInfiniteHelperLoaded = true;
    }

    /// <summary>Writes the four timers, durations as floats and starts as tick texts.</summary>
    public void saveInfiniteHelper()
    {
        if (!isInfiniteHelperLoaded) return;
        for (int i = 0; i < SavedBoosterTimers.Keys.Length; i++) SavedBoosterTimers.Write(Saved, i, i < 3 ? helpers[i] : doubleCollected);
        StoredSettings.Save();
    }
}

/// <summary>A button of the level screen that a playing booster locks with the booster buttons (pause, remove ads).</summary>
public sealed class OtherButtonLock : Component
{
    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        var power = PowerUpController.Instance;
        bool enabled = power == null || power.otherButtonsEnabled;
        if (_button != null && _button.Interactable != enabled) _button.Interactable = enabled;
    }
}

/// <summary>Prints the unlock levels of the four in-level boosters on their locked buttons.</summary>
public sealed class ModifyIngamePowerUp : Component
{
    /// <summary>The labels of each booster's lock.</summary>
    public Label? hammer, shuffle, magic, frozen;

    protected override void Start()
    {
        var p = PowerUpController.Instance;
        if (p == null) return;
        Show(hammer, p.ingameHammerAvailable);
        Show(shuffle, p.ingameShuffleAvailable);
        Show(magic, p.ingameMagicAvailable);
        Show(frozen, p.ingameFrozenAvailable);
    }

    internal static void Show(Label? label, int level)
    {
        if (label != null) label.Text = "Lv." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Prints the unlock levels of the three pre-game boosters on their locks.</summary>
public sealed class ModifyPregamePowerUp : Component
{
    /// <summary>The labels of each booster's lock.</summary>
    public Label? hammer, time, star;

    protected override void Start()
    {
        var p = PowerUpController.Instance;
        if (p == null) return;
        ModifyIngamePowerUp.Show(hammer, p.pregameHammerAvailable);
        ModifyIngamePowerUp.Show(time, p.pregameTimeAvailable);
        ModifyIngamePowerUp.Show(star, p.pregameDoubleStarAvailable);
    }
}
