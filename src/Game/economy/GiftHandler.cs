using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>The star bar: fills toward the next chest (2,000 stars, then every 500) and opens the chest when the shown stars pass it.</summary>
public sealed class GiftHandler : SingletonComponent<GiftHandler>
{
    /// <summary>Stored count of chests opened plus one (2 after the first chest).</summary>
    public const string ProcessIndexKey = "processIndex";

    /// <summary>Stars of the first chest.</summary>
    public const int FirstChest = 2000;

    /// <summary>Stars between later chests.</summary>
    public const int ChestStep = 500;

    /// <summary>Seconds the bar takes to move to a new value.</summary>
    public const float BarSeconds = 0.5f;

    /// <summary>What a star chest can hold, each equally likely.</summary>
    public static readonly ItemName[] ChestCandidates =
    {
        ItemName.Ingame_Freeze, ItemName.Ingame_Shuffle, ItemName.Ingame_Hammer, ItemName.PreGame_Hammer,
        ItemName.PreGame_Extra_Time, ItemName.PreGame_X2_Star, ItemName.Ingame_Magic_Wand,
        ItemName.Time_PreGame_Hammer, ItemName.Time_PreGame_Extra_Time, ItemName.Time_PreGame_X2_Star,
    };

    private Routine? _updateProcessValue;
    private long _target;
    private bool _chestOpening;
    private float _fill;
    private string _starText = "";
    private int _textValue = -1;
    private int _textMax = -1;


    /// <summary>Gift names the chest pop-up draws from.</summary>
    public string[] rewardName = { "coinx50UI", "pregame_hammerUI", "pregame_timeUI", "pregame_starx2UI", "ingame_hammerUI", "ingame_shuffleUI", "ingame_magicwandUI", "ingame_frozentimeUI" };

    /// <summary>The star total the bar stands at.</summary>
    public int currentProcess;

    /// <summary>Chests passed at the bar's value.</summary>
    public int starChestLevel;

    /// <summary>The next threshold.</summary>
    public int maxValue;

    /// <summary>The previous threshold (0 before the first chest).</summary>
    public int oldMaxValue;

    /// <summary>The chest that flies to the chest screen when a threshold is reached.</summary>
    public ChestView? chestAnim;

    /// <summary>Bar fill, 0..1.</summary>
    public float Fill => _fill;

    /// <summary>"current/next" text of the bar.</summary>
    public string StarText => _starText;

    /// <summary>Raised when fill or text changed.</summary>
    public event Action<GiftHandler>? BarChanged;

    /// <summary>Chests passed at a star total.</summary>
    public static int Level(long stars) => stars < FirstChest ? 0 : (int)((stars - FirstChest) / ChestStep) + 1;

    /// <summary>The threshold after level <paramref name="level"/>.</summary>
    public static int NextThreshold(int level) => level * ChestStep + FirstChest;

    /// <summary>The threshold before level <paramref name="level"/>'s range (0 before the first chest).</summary>
    public static int PreviousThreshold(int level) => level == 0 ? 0 : level * ChestStep + FirstChest - ChestStep;

    /// <summary>The amount of a chest gift: 15 minutes for a timed item, one of a counted item.</summary>
    public static int GiftAmount(ItemName item) => ItemDatabase.KindOf(item) == ItemType.TIME ? 15 : 1;

    /// <summary>Read: chests passed at the bar's value; write: the stored index.</summary>
    public int StarChestLevel
    {
        get => Level(currentProcess);
        set { EconomyPrefs.Store.SetInt(ProcessIndexKey, value); EconomyPrefs.Store.Save(); }
    }

    protected override void OnAwake()
    {
        ItemManager.OnItemShowingValueChanged += OnItemShowingValueChanged;
        var saved = (int)Math.Min(int.MaxValue, ItemManager.GetItemValue(ItemName.Star));
        var store = EconomyPrefs.Store;
        if (!store.HasKey(ProcessIndexKey)) StarChestLevel = Level(saved) + 1;
        var given = store.GetInt(ProcessIndexKey) - 1;
        // Stars that passed a threshold before the bar could show it (the game closed mid-flight) still owe their chest.
        currentProcess = Level(saved) > given && given >= 0 ? NextThreshold(given) - 1 : saved;
        SetRange(Level(currentProcess));
        SetBar(currentProcess);
    }

    protected override void Start()
    {
        var saved = (int)Math.Min(int.MaxValue, ItemManager.GetItemValue(ItemName.Star));
        if (saved > currentProcess) _updateProcessValue = StartRoutine(UpdateProcessValue(saved));
    }

    // A bar hidden mid-chest stops its routine; the chest screen goes on by itself and the next value starts afresh.
    protected override void OnDisable() => _chestOpening = false;

    protected override void OnDestroyed() => ItemManager.OnItemShowingValueChanged -= OnItemShowingValueChanged;

    /// <summary>Follows the shown star value: a new value replaces the bar move under way.</summary>
    public void OnItemShowingValueChanged(ItemName name, long value)
    {
        if (name != ItemName.Star || !IsActiveAndEnabled) return;
        _target = value;
        // A chest being claimed goes on; after it the bar moves on to the newest value.
        if (_chestOpening) return;
        StopRoutine(_updateProcessValue);
        _updateProcessValue = StartRoutine(UpdateProcessValue(value));
    }

    private void SetRange(int level)
    {
        starChestLevel = level;
        maxValue = NextThreshold(level);
        oldMaxValue = PreviousThreshold(level);
    }

    private void SetBar(float shown)
    {
        var range = maxValue - oldMaxValue;
        _fill = range <= 0 ? 0f : Math.Clamp((shown - oldMaxValue) / range, 0f, 1f);
        if ((int)shown != _textValue || maxValue != _textMax)
        {
            _textValue = (int)shown;
            _textMax = maxValue;
            _starText = _textValue.ToString(CultureInfo.InvariantCulture) + "/" + maxValue.ToString(CultureInfo.InvariantCulture);
        }
        BarChanged?.Invoke(this);
    }

    /// <summary>Moves the bar to <paramref name="newValue"/>, opening every chest on the way.</summary>
    public IEnumerator UpdateProcessValue(long newValue)
    {
        _target = newValue;
        while (ItemRewardEffectManager.IsChestScreenShown) yield return new WaitSeconds(0.1f);
        SetRange(Level(currentProcess));
        SetBar(currentProcess);
        if (newValue < maxValue)
        {
            yield return MoveBar(currentProcess, newValue);
            currentProcess = (int)newValue;
            HomeButtonControl.PauseHomeWinCrt = false;
            yield break;
        }
        HomeButtonControl.PauseHomeWinCrt = true;
        HomeButtonControl.blockStartButtonByReturnHomeWin = true;
        yield return MoveBar(currentProcess, maxValue);
        while (true)
        {
            currentProcess = maxValue;
            var given = Level(maxValue) + 1;
            SetRange(Level(currentProcess));
            SetBar(currentProcess);
            _chestOpening = true;
            try
            {
                // The gift is saved before the index that counts it as given.
                var show = GrantChest();
                StarChestLevel = given;
                yield return ShowOnItsOwn(show);
            }
            finally { _chestOpening = false; }
            newValue = _target;
            if (newValue < maxValue) break;
            yield return MoveBar(currentProcess, maxValue);
        }
        yield return MoveBar(currentProcess, newValue);
        currentProcess = (int)newValue;
        HomeButtonControl.PauseHomeWinCrt = false;
        HomeButtonControl.blockStartButtonByReturnHomeWin = false;
    }

    private IEnumerator MoveBar(float from, float to)
    {
        var t = 0f;
        while (t < BarSeconds)
        {
            t += Time.DeltaTime;
            var k = Math.Min(1f, t / BarSeconds);
            SetBar(from + (to - from) * (1f - (1f - k) * (1f - k)));
            if (k < 1f) yield return null;
        }
        SetBar(to);
    }

    /// <summary>Opens one star chest: a random booster (15 minutes when timed, else one) on the chest screen; ends when the screen closes.</summary>
    public IEnumerator ClaimReward() => ShowOnItsOwn(GrantChest());

    // Grants and saves one random gift now; the routine returned shows it on the chest screen.
    private IEnumerator GrantChest()
    {
        var item = ChestCandidates[GameRandom.Range(0, ChestCandidates.Length)];
        var reward = new List<ItemRewardModule> { new(item, GiftAmount(item)) };
        return ItemManager.RaiseItemWithChestCrt(reward, chestAnim, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None, "Star Chest");
    }

    // The chest screen runs on the effect manager, so nothing that stops the bar can leave it half open.
    private static IEnumerator ShowOnItsOwn(IEnumerator show)
    {
        var effects = ItemRewardEffectManager.instance;
        if (effects is { IsActiveAndEnabled: true })
        {
            var screen = effects.StartRoutine(show);
            while (!screen.IsDone) yield return null;
        }
        else yield return show;
        while (ItemRewardEffectManager.IsChestScreenShown) yield return new WaitSeconds(0.1f);
    }

    /// <summary>A random gift name of the pop-up.</summary>
    public string getRandomGiftType() => rewardName[GameRandom.Range(0, rewardName.Length)];

    /// <summary>Every gift name of the pop-up.</summary>
    public string[] getAllGiftType() => rewardName;
}
