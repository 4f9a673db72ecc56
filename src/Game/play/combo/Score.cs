using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The level's stars: earned per merge by combo count, golden star and double star, flown to the counter and counted up.</summary>
public sealed class Score : SingletonComponent<Score>
{
    /// <summary>The level screen's star counter, which shows <see cref="shownScore"/>.</summary>
    public Label? scoreText;
    /// <summary>Stars earned in the current level.</summary>
    public int score;
    /// <summary>The number the counter shows (it counts up behind the score).</summary>
    public int shownScore;

    /// <summary>Raised when stars fly from a world position to the counter, with or without their "+N" label.</summary>
    public event Action<int, Vector3, bool>? StarsFlying;

    /// <summary>Stars of one merge at a combo count, before the double star.</summary>
    public static int BaseStars(int combo, bool golden)
    {
        float m = golden ? 1.5f : 1f;
        return (int)MathF.Ceiling(m * ((combo - 1) / 3 + 1));
    }

    /// <summary>True when the double-star pre-game booster doubles stars in this level.</summary>
    public static bool DoubleStarOn => SessionController.CurrentLevel > 1 && LevelStartChoice.activeStarPowerUp;

    /// <summary>Stars for one merge at that position.</summary>
    public void updateScore(Vector3 startPosition)
    {
        int n = ComboHandler.Instance?.getCurrentCombo() ?? 1;
        int value = BaseStars(n, StoredSettings.GetInt("golden_star", 0) == 1);
        if (DoubleStarOn) value *= 2;
        StarsFlying?.Invoke(value, startPosition, false);
        addScore(value);
    }

    /// <summary>Shows stars flying from a world position to the counter (they count when their score is added).</summary>
    public void ShowStarsFrom(int stars, Vector3 from, bool showText = false) => StarsFlying?.Invoke(stars, from, showText);

    /// <summary>The start stars of a hard level, doubled under the double star.</summary>
    public void updateHardBeginScore(int totalIncrease)
    {
        if (DoubleStarOn) totalIncrease *= 2;
        addScoreDirectly(totalIncrease);
    }

    /// <summary>After 1.7 s the counter counts the stars up over 0.3 s.</summary>
    public void addScore(int increaser) => CountUp(increaser, 1.7f, 0.3f);

    /// <summary>After 1 s the counter counts up, over 0.3 s below 200 stars and 1.5 s from 200 on.</summary>
    public void addScoreDirectly(int amount) => CountUp(amount, 1f, amount < 200 ? 0.3f : 1.5f);

    private void CountUp(int amount, float wait, float duration)
    {
        _counting += amount;
        CountUpRun? run = null;
        foreach (var r in _runs) if (!r.Busy) { run = r; break; }
        if (run == null) _runs.Add(run = new CountUpRun(this));
        run.Busy = true;
        run.Amount = amount;
        run.Duration = duration;
        // The wait is a tween of this component, so a reset's kill drops it as it drops the count itself.
        Tweens.Wait(wait, run.Begin).SetTarget(this).Recycled();
    }

    // One count-up under way: its stars, and kept callbacks so that counting stars at every merge makes nothing new.
    private sealed class CountUpRun
    {
        public bool Busy;
        public int Amount, To;
        public float Duration;
        public readonly Action Begin, Done;
        public readonly Action<int> Step;

        public CountUpRun(Score owner)
        {
            Step = owner.updateValue;
            Done = () =>
            {
                owner.updateValue(Math.Max(owner.shownScore, To));
                Busy = false;
            };
            Begin = () =>
            {
                owner._counting -= Amount;
                int from = owner.score;
                owner.score += Amount;
                To = owner.score;
                Tweens.Value(from, To, Duration, Step).SetTarget(owner).SetEase(Ease.Linear).Recycled().OnComplete(Done);
            };
        }
    }

    private readonly List<CountUpRun> _runs = new();

    // Each merge's count waits 1.7 s before it runs: quick merges keep a few under way at once, made with the counter.
    private const int ReadyRuns = 4;

    public Score()
    {
        for (int i = 0; i < ReadyRuns; i++) _runs.Add(new CountUpRun(this));
    }

    /// <summary>The counter shows the value.</summary>
    public void updateValue(int value)
    {
        // The count-up tween calls this every frame; the text is only made again when the number moves.
        bool moved = value != shownScore;
        shownScore = value;
        if (moved && scoreText != null) scoreText.SetNumber(value);
    }

    /// <summary>No stars: level start, replay, next level.</summary>
    public void resetScore()
    {
        CancelInvokes();
        Tweens.Kill(this);
        foreach (var r in _runs) r.Busy = false;
        _counting = 0;
        score = 0;
        shownScore = 0;
        if (scoreText != null) scoreText.Text = "0";
    }

    /// <summary>Stars earned in the level.</summary>
    public int getScore() => score;

    /// <summary>Stars earned in the level, with those of the last merges that the counter has not counted yet.</summary>
    public int EarnedScore => score + _counting;

    private int _counting;
}

/// <summary>The pre-game choices of the level-start screen as level play reads them; the screens set them.</summary>
public static class LevelStartChoice
{
    /// <summary>The double star was chosen (or its unlimited version runs).</summary>
    public static bool activeStarPowerUp { get; set; }
    /// <summary>The extra time was chosen.</summary>
    public static bool activeTimePowerUp { get; set; }
    /// <summary>The pre-game hammer was chosen.</summary>
    public static bool activeHammerPowerUp { get; set; }
}
