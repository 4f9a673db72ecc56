using System.Globalization;
using Engine;

namespace Game;

/// <summary>Features whose end-time labels the screens carry.</summary>
public enum TimeFeaturePass { MasterPass = 0, EndlessTreasure = 1, GoldenPass = 2, IslandTreasure = 3, StreakPrize = 4 }

/// <summary>Days of the week as the designer names them, Monday first.</summary>
public enum dayOfTheWeek { Monday = 0, Tuesday = 1, Wednesday = 2, Thursday = 3, Friday = 4, Saturday = 5, Sunday = 6 }

/// <summary>Chooses which countdown a pass's time label follows, at start, after each completion and at a new season.</summary>
public abstract class PassTimeText : Component
{
    /// <summary>The label it steers.</summary>
    public TimeCountUI? timeCountUI;

    protected override void Awake()
    {
        Subscribe(Follow, true);
        if (timeCountUI != null) timeCountUI.OnCountComplete += Choose;
    }

    protected override void OnDestroy()
    {
        Subscribe(Follow, false);
        if (timeCountUI != null) timeCountUI.OnCountComplete -= Choose;
    }

    protected override void Start() => Follow();

    /// <summary>Adds or removes the handler of the pass's season changes.</summary>
    protected abstract void Subscribe(Action handler, bool add);

    /// <summary>The countdown the label should follow now.</summary>
    protected abstract TimeCountName Current();

    // A new season may have made new countdowns: choose again and bind now.
    private void Follow()
    {
        Choose();
        timeCountUI?.InitNewCount();
    }

    private void Choose()
    {
        if (timeCountUI != null) timeCountUI.timeCountName = Current();
    }
}

/// <summary>Points a countdown label at the battle pass's season end, or at the next season on the waiting day.</summary>
public sealed class MasterPassTimeText : PassTimeText
{
    protected override void Subscribe(Action handler, bool add)
    {
        if (add) BattlePassManager.OnStartNextSeason += handler; else BattlePassManager.OnStartNextSeason -= handler;
    }

    protected override TimeCountName Current()
    {
        BattlePassManager.InitTimeStatus();
        return BattlePassManager.TimeStatus == BattlePassTimeStatus.WAITING_NEXT_SEASON ? TimeCountName.Battle_Pass_Next_Season : TimeCountName.Battle_Pass;
    }
}

/// <summary>Points a countdown label at the golden pass's event end, or at the next event on the waiting day.</summary>
public sealed class GoldenPassTimeText : PassTimeText
{
    protected override void Subscribe(Action handler, bool add)
    {
        if (add) { GoldenPassManager.OnNextEvent += handler; GoldenPassManager.OnEventEnd += handler; }
        else { GoldenPassManager.OnNextEvent -= handler; GoldenPassManager.OnEventEnd -= handler; }
    }

    protected override TimeCountName Current() =>
        GoldenPassManager.TimeStatus == (int)BattlePassTimeStatus.WAITING_NEXT_SEASON ? TimeCountName.Golden_Ticket_Pass_Next_Season : TimeCountName.Golden_Ticket_Pass;
}

/// <summary>Tags a label with the feature whose end time it shows.</summary>
public sealed class EndTimeText : Component
{
    /// <summary>The feature.</summary>
    public TimeFeaturePass pass;
    /// <summary>The label of this object.</summary>
    public Label? text;

    protected override void Start() => text ??= GetComponent<Label>();
}

/// <summary>A label that counts down to 00:00 of the next chosen weekday, as "{days}d {hours}h".</summary>
public sealed class FakeHour : Component
{
    /// <summary>The weekday it counts to.</summary>
    public dayOfTheWeek day;
    /// <summary>The label of this object.</summary>
    public Label? text;

    private int _shownDays = -1, _shownHours = -1;

    protected override void Start() => text ??= GetComponent<Label>();

    protected override void Update()
    {
        var span = CalculateTimeToNextDay();
        // The text is written only when what it shows changes, so a frame allocates nothing.
        if (span.Days == _shownDays && span.Hours == _shownHours) return;
        _shownDays = span.Days;
        _shownHours = span.Hours;
        if (text != null) text.Text = string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", span.Days, span.Hours);
    }

    /// <summary>The span from now to 00:00 of the chosen weekday; on that day after midnight, to the same day next week.</summary>
    public TimeSpan CalculateTimeToNextDay()
    {
        var now = WallClock.Now;
        // The designer counts Monday as 0, the platform counts Sunday as 0.
        int target = ((int)day + 1) % 7;
        int d = (target - (int)now.DayOfWeek + 7) % 7;
        if (d == 0 && now.TimeOfDay > TimeSpan.Zero) d = 7;
        var span = now.Date.AddDays(d) - now;
        if (span < TimeSpan.Zero) span += TimeSpan.FromDays(1);
        return span;
    }
}
