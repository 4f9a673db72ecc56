using Engine;

namespace Game;

/// <summary>A text label that follows an event countdown, and its next one after each completion.</summary>
public sealed class TimeCountUI : Component
{
    /// <summary>Key of the countdown to follow; a companion may change it before the next binding.</summary>
    public TimeCountName timeCountName;
    /// <summary>The label that shows the time left.</summary>
    public Label? tTime;
    /// <summary>Called after the followed countdown completes.</summary>
    public Action? OnCountComplete;
    /// <summary>The countdown the label is bound to, or null.</summary>
    public TimeCountModule? timeCount;

    private Action<long, string>? _tick;
    private Action? _complete;

    protected override void Awake()
    {
        _tick = OnTimeTick;
        _complete = OnTimeComplete;
        Bind();
    }

    protected override void OnDestroy() => Unbind();

    /// <summary>Shows the tick's text.</summary>
    public void OnTimeTick(long seconds, string text)
    {
        if (tTime != null) tTime.Text = text;
    }

    /// <summary>Binds again shortly after a completion, when the owner has made the next countdown.</summary>
    public void OnTimeComplete()
    {
        Invoke(InitNewCount, 0.1f);
        OnCountComplete?.Invoke();
    }

    /// <summary>Leaves the old countdown and follows the one the key names now.</summary>
    public void InitNewCount()
    {
        Unbind();
        Bind();
    }

    private void Bind()
    {
        timeCount = TimeCountManager.GetTimeCountModule(timeCountName);
        if (timeCount == null) return;
        // The label is written at every tick from the seconds themselves: no text is made each second.
        if (tTime != null) timeCount.shownOn.Add(tTime);
        else timeCount.onTick.Add(_tick!);
        timeCount.onComplete.Add(_complete!);
        // Show the time at once rather than the template's text until the next second.
        if (tTime != null && timeCount.timeRemain > 0) timeCount.ShowOn(tTime);
    }

    private void Unbind()
    {
        if (timeCount == null) return;
        if (tTime != null) timeCount.shownOn.Remove(tTime);
        timeCount.onTick.Remove(_tick!);
        timeCount.onComplete.Remove(_complete!);
        timeCount = null;
    }
}
