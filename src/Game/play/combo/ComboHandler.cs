using System.Numerics;
using Engine;
using Game.Screens;

namespace Game.Play;

/// <summary>Merges that follow one another before the shrinking bar runs empty: the "Combo X" count, pop-up words and climbing merge sounds.</summary>
public sealed class ComboHandler : SingletonComponent<ComboHandler>
{
    /// <summary>Keys of the pop-up word templates.</summary>
    public readonly List<string> popText = new()
    {
        "FX_cool", "FX_unbelievable", "FX_great", "FX_excellent", "FX_amazing", "FX_pretty",
        "FX_perfect", "FX_beautiful", "FX_wow", "FX_nice", "FX_good",
    };

    /// <summary>The burst played at every combo step, in the middle of the combo text and bar.</summary>
    public Template? comboFX;
    /// <summary>The level screen's combo timer bar.</summary>
    public SceneObject? processBar;

    /// <summary>Merges in the current chain (0 after a reset).</summary>
    public int currentComboNumber;
    /// <summary>Seconds a full bar lasts for the current step.</summary>
    public float currentComboTime;
    /// <summary>A chain is running (the bar is up).</summary>
    public bool comboing;
    /// <summary>The bar is held.</summary>
    public bool comboPause;
    /// <summary>Fill of the timer bar, 0..1.</summary>
    public float barFill;
    /// <summary>The combo text and bar are shown.</summary>
    public bool shown;
    /// <summary>The combo text, "Combo X" and the count.</summary>
    public string comboText = "";
    /// <summary>Scale of the combo text (its breathing).</summary>
    public float textScale = 1f;

    /// <summary>Merges seen since the level started (for the automated player's summary).</summary>
    public int Merges { get; private set; }

    /// <summary>Raised at each merge with the chosen pop-up word and where it shows.</summary>
    public event Action<string, Vector3>? WordPopped;

    /// <summary>Seconds of a full bar at the start of a chain, from the configuration (1 at least).</summary>
    public static float StartTime => Math.Max(1, BoardConfig.Current.time_combostart);

    protected override void Start()
    {
        currentComboTime = StartTime;
        // The counts' texts are made when the class is first used: here as the level opens, not at a player's first chain.
        _ = ComboTextOf(1);
    }

    /// <summary>The bar's length for the step after <paramref name="previousTime"/> at the new count.</summary>
    public static float NextStepTime(int newCount, float previousTime) => newCount == 14 ? 2f : MathF.Max(previousTime - 2f, 1f);

    /// <summary>The merge sound of a count.</summary>
    public static string SoundFor(int count) => MergeSounds[Math.Clamp(count, 1, 10) - 1];

    private static readonly string[] MergeSounds =
    {
        "SFX_Ingame_MatchCombo2_X2", "SFX_Ingame_MatchCombo2_X3", "SFX_Ingame_MatchCombo2_X4", "SFX_Ingame_MatchCombo2_X5",
        "SFX_Ingame_MatchCombo2_X6", "SFX_Ingame_MatchCombo2_X7", "SFX_Ingame_MatchCombo2_X8", "SFX_Ingame_MatchCombo2_X9",
        "SFX_Ingame_MatchCombo2_X10", "SFX_Ingame_MatchCombo2_X11",
    };

    /// <summary>One merge happened at that world position.</summary>
    public void tripleExecute(Vector3 startPosition)
    {
        Merges++;
        if (comboing)
        {
            currentComboNumber++;
            currentComboTime = NextStepTime(currentComboNumber, currentComboTime);
        }
        else
        {
            currentComboNumber = 1;
            comboing = true;
        }
        updateComboText(currentComboNumber);
        popupText(new Vector3(startPosition.X, startPosition.Y + 1f, startPosition.Z));
        Score.Instance?.updateScore(startPosition);
        VFXController.playVFX(SoundFor(currentComboNumber), 0f);
    }

    /// <summary>Shows "Combo X" with the count, fills the bar and breathes the text.</summary>
    public void updateComboText(int combo)
    {
        shown = true;
        barFill = 1f;
        comboText = ComboTextOf(combo);
        if (comboFX != null && processBar is { IsAlive: true } bar && bar.Transform.Parent is { } group)
            ItemRewardEffectManager.PlayPooled(comboFX, group, Vector3.Zero, 170f);
        breathing(1.1f);
    }

    /// <summary>The text grows to the factor over 0.2 s and back over 0.2 s.</summary>
    public void breathing(float scaleFactor)
    {
        Tweens.Kill(this);
        _breathFactor = scaleFactor;
        _setScale ??= v => textScale = v;
        _breatheBack ??= () => Tweens.Value(_breathFactor, 1f, 0.2f, _setScale).SetTarget(this).Recycled();
        Tweens.Value(1f, scaleFactor, 0.2f, _setScale).SetTarget(this).Recycled().OnComplete(_breatheBack);
    }

    private float _breathFactor;
    private Action<float>? _setScale;
    private Action? _breatheBack;

    /// <summary>"Combo X" with the count; each count's text is made once.</summary>
    public static string ComboTextOf(int combo)
    {
        if (combo < 0 || combo >= ComboTexts.Length) return ComposeComboText(combo);
        return ComboTexts[combo] ??= ComposeComboText(combo);
    }

    private static string ComposeComboText(int combo) => "Combo X" + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A chain's every step shows a new count: the counts a chain reaches in play are made before it, not during it.
    private const int ComboTextsMadeAhead = 100;
    private static readonly string?[] ComboTexts = MakeComboTexts();

    private static string?[] MakeComboTexts()
    {
        var texts = new string?[1000];
        for (int i = 0; i < ComboTextsMadeAhead; i++) texts[i] = ComposeComboText(i);
        return texts;
    }

    /// <summary>Throws a random pop-up word at the position.</summary>
    public void popupText(Vector3 startPosition)
    {
        var key = popText[GameRandom.Range(0, popText.Count)];
        WordPopped?.Invoke(key, new Vector3(startPosition.X, startPosition.Y, -3f));
    }

    /// <summary>Ends any chain at once.</summary>
    public void reStartCombo()
    {
        comboing = false;
        currentComboNumber = 0;
        currentComboTime = StartTime;
        shown = false;
        comboPause = false;
        barFill = 0f;
    }

    /// <summary>Starts a level: no chain, no merges counted, no stars.</summary>
    public void ResetLevel()
    {
        reStartCombo();
        Merges = 0;
        Score.Instance?.resetScore();
    }

    /// <summary>Holds the bar.</summary>
    public void stopCombo() => comboPause = true;
    /// <summary>Releases the bar.</summary>
    public void startCombo() => comboPause = false;
    /// <summary>Merges in the current chain.</summary>
    public int getCurrentCombo() => currentComboNumber;
    /// <summary>The combo timer bar.</summary>
    public SceneObject? getProcessBar() => processBar;

    protected override void Update()
    {
        if (!comboing || comboPause) return;
        barFill = Math.Clamp(barFill - Host.Time.DeltaTime / currentComboTime, 0f, 1f);
        if (barFill > 0f) return;
        comboing = false;
        currentComboTime = StartTime;
        shown = false;
    }
}
