using Engine;
using Game.Screens;

namespace Game.Play;

/// <summary>The idle hint (a booster button pulses a while after the last merge or booster use) and the stuck panel after a loss by moves.</summary>
public sealed class HelpReminder : Component
{
    /// <summary>The game scene's reminder.</summary>
    public static HelpReminder? Instance { get; private set; }

    /// <summary>Seconds counted toward the next hint.</summary>
    public float clock;
    /// <summary>True = the idle timer is stopped; false = it counts.</summary>
    public bool breathing = true;
    /// <summary>Seconds of counting before a hint.</summary>
    public float waitTime = 12f;
    /// <summary>The button chosen for the next hint, or None.</summary>
    public ItemName currentBreathingButton = ItemName.None;
    /// <summary>The button pulsing now, or None.</summary>
    public ItemName pulsingButton = ItemName.None;
    /// <summary>The hint panel is shown.</summary>
    public bool reminderPanelShown;
    /// <summary>The hint text.</summary>
    public string reminderText = "";
    /// <summary>The stuck panel is shown.</summary>
    public bool stuckPanelShown;
    /// <summary>The pointing hand bobs over the shuffle button.</summary>
    public bool pointerShown;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        clock = 0f;
        breathing = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The hint text of a booster.</summary>
    public static string HintText(ItemName button) => button switch
    {
        ItemName.Ingame_Hammer => "Collect 3 tiles",
        ItemName.Ingame_Magic_Wand => "Change 9 models",
        ItemName.Ingame_Freeze => "Freeze 10 seconds",
        ItemName.Ingame_Shuffle => "Refresh all models",
        _ => "",
    };

    /// <summary>Held boosters first (hammer, wand, freeze, shuffle); without any, the kinds unlocked below the current level.</summary>
    public List<ItemName> potentialBreathingButton()
    {
        var list = new List<ItemName>();
        FillCandidates(list);
        return list;
    }

    private static readonly ItemName[] HeldOrder = { ItemName.Ingame_Hammer, ItemName.Ingame_Magic_Wand, ItemName.Ingame_Freeze, ItemName.Ingame_Shuffle };
    private static readonly ItemName[] UnlockedOrder = { ItemName.Ingame_Hammer, ItemName.Ingame_Shuffle, ItemName.Ingame_Magic_Wand, ItemName.Ingame_Freeze };
    private readonly List<ItemName> _candidates = new(4);

    private static void FillCandidates(List<ItemName> list)
    {
        var power = PowerUpController.Instance;
        if (power == null) return;
        foreach (var b in HeldOrder)
            if (power.CountOf(b) > 0) list.Add(b);
        if (list.Count > 0) return;
        foreach (var b in UnlockedOrder)
            if (power.UnlockLevelOf(b) < SessionController.CurrentLevel) list.Add(b);
    }

    /// <summary>At a touch on a good: the timer counts on and the next hint's button is chosen.</summary>
    /// <remarks>Every accepted press lands here, so the candidates go into a kept list.</remarks>
    public void startBreathing()
    {
        breathing = false;
        resetButton();
        _candidates.Clear();
        FillCandidates(_candidates);
        if (_candidates.Count > 0) currentBreathingButton = _candidates[GameRandom.Range(0, _candidates.Count)];
    }

    /// <summary>At a merge or booster use: the hint goes and the timer counts from 0.</summary>
    public void stopBreathing()
    {
        breathing = false;
        reminderPanelShown = false;
        resetButton();
        clock = 0f;
    }

    /// <summary>At the end of a level: the timer stops; a hint on show stays.</summary>
    public void setBreathing()
    {
        breathing = true;
        clock = 0f;
    }

    /// <summary>All buttons back to their own scale, no pulse.</summary>
    public void resetButton() => pulsingButton = ItemName.None;

    /// <summary>The hint panel's close button; the pulse goes on.</summary>
    public void clickOnExitReminderPanel() => reminderPanelShown = false;

    protected override void Update()
    {
        if (breathing) return;
        clock += Host.Time.DeltaTime;
        if (clock < waitTime) return;
        breathing = true;
        if (currentBreathingButton != ItemName.None)
        {
            pulsingButton = currentBreathingButton;
            reminderPanelShown = true;
            reminderText = HintText(currentBreathingButton);
        }
        clock = 0f;
    }

    /// <summary>After a loss by moves with the hammer unlocked: every button but the shuffle locks, and a hand points at it.</summary>
    public void showStuckPanel()
    {
        PowerUpController.Instance?.temperLockAllButton();
        stuckPanelShown = true;
        if (PowerUpController.Instance != null) PowerUpController.Instance.shuffleButton.Interactable = true;
        pointerShown = true;
    }

    /// <summary>The stuck panel's close button: on to the out-of-moves screen.</summary>
    public void clickOnExitStuckPanel()
    {
        returnShuffleButton();
        PowerUpController.Instance?.unLockTemperLockAllButton();
        UIController.Instance?.clickOnOutOfMovesButton();
        stuckPanelShown = false;
    }

    /// <summary>The shuffle was used from the stuck panel: play goes on.</summary>
    public void ExitStuckPanelThroughShuffle()
    {
        returnShuffleButton();
        PowerUpController.Instance?.unLockTemperLockAllButton();
        stuckPanelShown = false;
        TouchHandler.startMouseDown();
    }

    /// <summary>A board is removed: no panel, no hint, the timer stopped.</summary>
    public void ResetForNewBoard()
    {
        stuckPanelShown = false;
        pointerShown = false;
        reminderPanelShown = false;
        pulsingButton = ItemName.None;
        setBreathing();
    }

    /// <summary>The shuffle button back in its row, and the hand gone.</summary>
    public void returnShuffleButton() => pointerShown = false;
}
