using Engine;
using Game.Screens;

namespace Game.Play;

/// <summary>The level clock: counts down from the first touch, shows M : SS, and reports the time-out.</summary>
public sealed class Clock : SingletonComponent<Clock>
{
    /// <summary>Seconds left.</summary>
    public float currentTime = 99f;
    /// <summary>The clock counts down.</summary>
    public bool counting;
    /// <summary>The time-out was already reported for this run to zero.</summary>
    public bool checkFinish;
    /// <summary>A freeze holds the clock.</summary>
    public bool isSpelling;
    /// <summary>A good was touched since the clock was set up.</summary>
    public bool isTouchSomeObstacle;
    /// <summary>Seconds left before the last frame's step.</summary>
    public float lastCurrentTime;

    private int _shownSeconds = int.MinValue;
    private string _text = "";
    private float _tick;

    /// <summary>The clock text, "M : SS".</summary>
    public string timeText => _text;

    /// <summary>True below 30.5 s (the hurried look).</summary>
    public bool IsHurried { get; private set; }

    /// <summary>The text of a time: minutes, " : ", two-digit seconds.</summary>
    public static string Format(float seconds)
    {
        int s = (int)seconds;
        if (s < 0) s = 0;
        return (s / 60) + (s % 60 < 10 ? " : 0" : " : ") + (s % 60);
    }

    /// <summary>Prepares the clock for a level; a configured time for the level wins over the record's.</summary>
    public void setUpTime(float time)
    {
        var configured = BoardConfig.Current.TimeFor(SessionController.CurrentLevel);
        if (configured.HasValue) time = configured.Value;
        currentTime = time;
        ShowText();
        counting = false;
        isSpelling = false;
        isTouchSomeObstacle = false;
        checkFinish = false;
        IsHurried = currentTime < 30.5f;
    }

    /// <summary>The clock runs.</summary>
    public void startCount() => counting = true;

    /// <summary>The clock pauses.</summary>
    public void stopCount() => counting = false;

    /// <summary>Seconds left.</summary>
    public float getTime() => currentTime;

    /// <summary>Back at rest after leaving a level.</summary>
    public void returnHome() { currentTime = 99f; counting = false; }

    /// <summary>Sets the seconds left and shows them.</summary>
    public void updateValue(int time) { currentTime = time; ShowText(); }

    /// <summary>Adds whole seconds with a counting-up animation over 0.5 s.</summary>
    public void slowAddTime(int seconds)
    {
        int from = (int)currentTime;
        Tweens.Value(from, from + seconds, 0.5f, v => updateValue((int)MathF.Round(v))).SetTarget(this).OnComplete(() => updateValue(from + seconds));
    }

    private void ShowText()
    {
        int s = (int)currentTime;
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        _text = Format(currentTime);
    }

    protected override void Update()
    {
        if (isSpelling || !counting) return;
        if (currentTime > 0f)
        {
            lastCurrentTime = currentTime;
            currentTime -= Host.Time.DeltaTime;
            ShowText();
            if (currentTime < 30.5f && lastCurrentTime >= 30.5f) IsHurried = true;
            _tick += Host.Time.DeltaTime;
            if (_tick >= 1f)
            {
                _tick -= 1f;
                if (currentTime > 0f && currentTime < 9f && LevelController.Instance is { isComplete: false }) VFXController.playVFX("old-fashioned-clock-sound-1s", 0f);
            }
        }
        if (currentTime <= 0f && !checkFinish)
        {
            checkFinish = true;
            LevelController.Instance?.CheckFinishCoroutine();
        }
        else if (currentTime > 0f) checkFinish = false;
    }
}
