using System.Globalization;
using Engine;
using Game.Common;
using Game.Services;

namespace Game;

/// <summary>Keys of the events' own countdowns.</summary>
public enum TimeCountName : byte
{
    Battle_Pass = 0,
    Endless_Treasure = 1,
    Battle_Pass_Next_Season = 2,
    Golden_Ticket_Pass = 3,
    Golden_Ticket_Pass_Next_Season = 4,
    ISLAND_TREASURE_EVENT_CLOSE = 5,
    ISLAND_TREASURE_EVENT_END = 6,
    ISLAND_TREASURE_EVENT_NEXT_ROUND = 7,
    WIN_STREAK_EVENT_END = 8,
}

/// <summary>One named countdown in whole seconds; every party bound to a key shares this live object.</summary>
public sealed class TimeCountModule
{
    /// <summary>Text key; empty for a countdown keyed by <see cref="TimeCountName"/>.</summary>
    public string timeCountName = "";
    /// <summary>Enum key; string-keyed countdowns keep the default here.</summary>
    public TimeCountName name;
    /// <summary>Whole seconds left; the countdown runs while this is above 0.</summary>
    public long timeRemain;
    /// <summary>Repeat period used by the focus catch-up only; 0 for a one-shot countdown.</summary>
    public long reNewTime;
    /// <summary>Completion listeners in attachment order.</summary>
    public readonly List<Action> onComplete = new();
    /// <summary>Tick listeners (seconds left, text) in attachment order.</summary>
    public readonly List<Action<long, string>> onTick = new();
    /// <summary>Labels that show the seconds left, written at every tick without a string being made.</summary>
    public readonly List<Label> shownOn = new();
    /// <summary>How far a focus catch-up went past the remaining time (zero or negative).</summary>
    public long timeSubWhenPause;

    internal bool keyedByText;
    private long _textFor = long.MinValue;
    private string _text = "";

    /// <summary>Sets <see cref="timeSubWhenPause"/>.</summary>
    public long TimeSubWhenPause { set => timeSubWhenPause = value; }

    /// <summary>Writes the text of the seconds left on a label, as <see cref="Text"/> reads, without making a string.</summary>
    public void ShowOn(Label label)
    {
        Span<char> chars = stackalloc char[16];
        if (TimeCountManager.TryWriteTime(timeRemain, chars, out int length)) label.SetChars(chars[..length]);
        else label.Text = Text;
    }

    /// <summary>The text of the seconds left, formatted again only when they changed.</summary>
    public string Text
    {
        get
        {
            if (_textFor != timeRemain)
            {
                _textFor = timeRemain;
                _text = TimeCountManager.SecondsToTimeString(timeRemain);
            }
            return _text;
        }
    }
}

/// <summary>Every running countdown of the game, advanced once per second of real time.</summary>
/// <remarks>
/// The window keeps ticking while unfocused, so a focus regain catches up only the wall time that did not tick; a
/// frame stall or a sleep is caught up in whole seconds of wall time at the next pass.
/// </remarks>
public sealed class TimeCountManager : SingletonComponent<TimeCountManager>
{
    // A frame whose wall time runs ahead of its real step by more than this stalled (noise is milliseconds).
    private const double StallSeconds = 0.1;

    /// <summary>The countdowns in creation order.</summary>
    public readonly List<TimeCountModule> listTimeCount = new();
    /// <summary>Local instant of the last pause or focus loss.</summary>
    public DateTime pauseTime;

    private readonly List<TimeCountModule> _snapshot = new();
    private readonly List<Action<long, string>> _tickCalls = new();
    private readonly List<Action> _completeCalls = new();
    private double _carry;
    private DateTime _lastFrameWall;
    private long _tickedSincePause;

    protected override void OnAwake()
    {
        pauseTime = _lastFrameWall = WallClock.Now;
        Host.Application.Paused += OnPause;
        Host.Application.FocusChanged += OnFocus;
        Pass(1);
    }

    protected override void OnDestroyed()
    {
        Host.Application.Paused -= OnPause;
        Host.Application.FocusChanged -= OnFocus;
    }

    protected override void Update()
    {
        var now = WallClock.Now;
        double step = Time.UnscaledDeltaTime;
        double wallStep = (now - _lastFrameWall).TotalSeconds;
        _lastFrameWall = now;
        if (wallStep - step > StallSeconds) step = wallStep;
        _carry += step;
        if (_carry < 1) return;
        long whole = (long)_carry;
        _carry -= whole;
        Pass(whole);
    }

    /// <summary>Adds seconds to the countdown of that key, or creates it with the two listeners.</summary>
    public static TimeCountModule AddTimeCount(TimeCountName name, long seconds, Action? onComplete, Action<long, string>? onTick)
    {
        var found = GetTimeCountModule(name);
        if (found != null) { found.timeRemain += seconds; return found; }
        var module = Append(new TimeCountModule { name = name, timeRemain = seconds });
        if (onComplete != null) module.onComplete.Add(onComplete);
        if (onTick != null) module.onTick.Add(onTick);
        return module;
    }

    /// <summary>Adds seconds to the countdown of that text key, or creates it without listeners.</summary>
    public static TimeCountModule AddTimeCount(string name, long seconds)
    {
        var found = GetTimeCountModule(name);
        if (found != null) { found.timeRemain += seconds; return found; }
        return Append(new TimeCountModule { timeCountName = name, keyedByText = true, timeRemain = seconds });
    }

    /// <summary>Sets the seconds of the countdown of that key, creating it when missing; listeners stay.</summary>
    public static TimeCountModule SetTimeCount(TimeCountName name, long seconds)
    {
        var module = GetTimeCountModule(name) ?? Append(new TimeCountModule { name = name });
        module.timeRemain = seconds;
        return module;
    }

    /// <summary>Sets the seconds of the countdown of that text key, creating it when missing; listeners stay.</summary>
    public static TimeCountModule SetTimeCount(string name, long seconds)
    {
        var module = GetTimeCountModule(name) ?? Append(new TimeCountModule { timeCountName = name, keyedByText = true });
        module.timeRemain = seconds;
        return module;
    }

    /// <summary>The first countdown of that key, or null.</summary>
    public static TimeCountModule? GetTimeCountModule(TimeCountName name)
    {
        var list = Live?.listTimeCount;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].keyedByText && list[i].name == name) return list[i];
        return null;
    }

    /// <summary>The first countdown of that text key (case-sensitive), or null.</summary>
    public static TimeCountModule? GetTimeCountModule(string name)
    {
        var list = Live?.listTimeCount;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].keyedByText && string.Equals(list[i].timeCountName, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    /// <summary>Removes every countdown of that key without calling a listener.</summary>
    public static void RemoveTimeCount(TimeCountName name) =>
        Live?.listTimeCount.RemoveAll(m => !m.keyedByText && m.name == name);

    /// <summary>Removes every countdown of that text key without calling a listener.</summary>
    public static void RemoveTimeCount(string name) =>
        Live?.listTimeCount.RemoveAll(m => m.keyedByText && string.Equals(m.timeCountName, name, StringComparison.Ordinal));

    /// <summary>"01d 01h", "01:00:00", "59:59" or "00:59", by the largest part present.</summary>
    public static string SecondsToTimeString(long totalSeconds)
    {
        var span = TimeSpan.FromTicks(Math.Clamp(totalSeconds, long.MinValue / TimeSpan.TicksPerSecond, long.MaxValue / TimeSpan.TicksPerSecond) * TimeSpan.TicksPerSecond);
        // A text of days and hours stands for an hour: made once, not every second.
        if (span.Days >= 1 && span.Days < 100) return DaysAndHours[span.Days * 24 + span.Hours] ??= string.Format(CultureInfo.InvariantCulture, "{0:00}d {1:00}h", span.Days, span.Hours);
        if (span.Days >= 1) return string.Format(CultureInfo.InvariantCulture, "{0:00}d {1:00}h", span.Days, span.Hours);
        if (span.Hours >= 1) return Digits(span.Hours, span.Minutes, span.Seconds);
        // The last hour's texts come back every hour of every countdown: each is made once.
        int under = span.Minutes * 60 + span.Seconds;
        if (under < 0) return span.Minutes >= 1 ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds) : string.Format(CultureInfo.InvariantCulture, "00:{0:00}", span.Seconds);
        return LastHour[under] ??= Digits(-1, span.Minutes, span.Seconds);
    }

    private static readonly string?[] LastHour = new string?[3600], DaysAndHours = new string?[100 * 24];

    /// <summary>Writes the text <see cref="SecondsToTimeString"/> makes for hours below a day ("hh:mm:ss", a new one
    /// every second), copying the texts it keeps; false for a time it has no room or rule for.</summary>
    public static bool TryWriteTime(long totalSeconds, Span<char> into, out int length)
    {
        length = 0;
        if (totalSeconds >= 3600 && totalSeconds < 86400)
        {
            if (into.Length < 8) return false;
            length = WriteDigits(into, (int)(totalSeconds / 3600), (int)(totalSeconds / 60 % 60), (int)(totalSeconds % 60));
            return true;
        }
        var kept = SecondsToTimeString(totalSeconds);
        if (!kept.AsSpan().TryCopyTo(into)) return false;
        length = kept.Length;
        return true;
    }

    // "hh:mm:ss", or "mm:ss" without hours, written straight into the string (no boxing, no format parsing).
    private static string Digits(int hours, int minutes, int seconds) =>
        string.Create(hours >= 0 ? 8 : 5, (hours, minutes, seconds), static (chars, t) => WriteDigits(chars, t.hours, t.minutes, t.seconds));

    // Writes "hh:mm:ss" (or "mm:ss" for negative hours) and gives its length.
    private static int WriteDigits(Span<char> chars, int hours, int minutes, int seconds)
    {
        int at = 0;
        if (hours >= 0) { Two(chars, ref at, hours); chars[at++] = ':'; }
        Two(chars, ref at, minutes);
        chars[at++] = ':';
        Two(chars, ref at, seconds);
        return at;
    }

    private static void Two(Span<char> chars, ref int at, int value)
    {
        chars[at++] = (char)('0' + value / 10 % 10);
        chars[at++] = (char)('0' + value % 10);
    }

    // A service left by an ended host must not serve the next one.
    private static TimeCountManager? Live => Instance is { IsAlive: true } i && i.Host == EngineHost.Current ? i : null;

    private static TimeCountModule Append(TimeCountModule module)
    {
        Live?.listTimeCount.Add(module);
        if (Live == null) Log.Warning("A countdown was made with no countdown service running: " + Describe(module));
        return module;
    }

    /// <summary>Moves every running countdown on by whole seconds (one second per pass, more after a stall).</summary>
    internal void Pass(long seconds)
    {
        _tickedSincePause += seconds;
        _snapshot.Clear();
        _snapshot.AddRange(listTimeCount);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var m = _snapshot[i];
            if (m.timeRemain <= 0) continue;
            m.timeRemain = Math.Max(0, m.timeRemain - seconds);
            CallTick(m);
            if (m.timeRemain == 0) CallComplete(m);
        }
        _snapshot.Clear();
    }

    private void OnPause(bool paused)
    {
        if (paused) MarkAway();
    }

    private void OnFocus(bool focused) => ExecuteInUpdate.ExecuteInNextFrame(focused ? CatchUpAfterFocus : MarkAway);

    private void MarkAway()
    {
        if (!IsAlive) return;
        pauseTime = WallClock.Now;
        _tickedSincePause = 0;
    }

    private void CatchUpAfterFocus()
    {
        if (!IsAlive) return;
        var now = WallClock.Now;
        long elapsed = (long)(now - pauseTime).TotalSeconds - _tickedSincePause;
        // The time away is settled here; the next frame must not count it again as a stall.
        _lastFrameWall = now;
        MarkAway();
        CatchUp(elapsed);
    }

    /// <summary>Applies seconds spent away (negative when the clock was set back) to every countdown.</summary>
    internal void CatchUp(long elapsed)
    {
        _snapshot.Clear();
        _snapshot.AddRange(listTimeCount);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var m = _snapshot[i];
            long e = elapsed;
            if (m.timeRemain > 0)
            {
                if (m.reNewTime > 0)
                    while (e - m.reNewTime > 0) { e -= m.reNewTime; CallComplete(m); }
                m.timeRemain -= e;
                if (m.timeRemain <= 0)
                {
                    m.TimeSubWhenPause = m.timeRemain;
                    m.timeRemain = 0;
                    CallComplete(m);
                }
            }
            CallTick(m);
        }
        _snapshot.Clear();
    }

    private void CallTick(TimeCountModule m)
    {
        for (int i = 0; i < m.shownOn.Count; i++)
            if (m.shownOn[i] is { IsAlive: true } label) m.ShowOn(label);
        if (m.onTick.Count == 0) return;
        _tickCalls.Clear();
        _tickCalls.AddRange(m.onTick);
        var text = m.Text;
        try
        {
            for (int i = 0; i < _tickCalls.Count; i++) _tickCalls[i](m.timeRemain, text);
        }
        catch (Exception e) { Report(m, "OnTick", "Error on tick ", e); }
        finally { _tickCalls.Clear(); }
    }

    private void CallComplete(TimeCountModule m)
    {
        if (m.onComplete.Count == 0) return;
        _completeCalls.Clear();
        _completeCalls.AddRange(m.onComplete);
        try
        {
            for (int i = 0; i < _completeCalls.Count; i++) _completeCalls[i]();
        }
        catch (Exception e) { Report(m, "OnComplete", "Error on complete ", e); }
        finally { _completeCalls.Clear(); }
    }

    private static void Report(TimeCountModule m, string tryName, string prefix, Exception e)
    {
        Log.Error(prefix + e.Message);
        var reporter = TolAnalytics.Service;
        reporter.SetCustomKey("TimeCountName", m.timeCountName);
        reporter.SetCustomKey("Name", m.name.ToString());
        reporter.SetCustomKey("TryName", tryName);
        Log.Exception(e, "Non-fatal in countdown " + Describe(m));
    }

    private static string Describe(TimeCountModule m) => m.keyedByText ? m.timeCountName : m.name.ToString();
}
