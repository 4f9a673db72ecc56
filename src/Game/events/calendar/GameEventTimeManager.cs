using Engine;

namespace Game;

/// <summary>Events that run in the general calendar.</summary>
public enum GameEventName { Cat_Fest = 0 }

/// <summary>One event of the calendar: its designer lengths in minutes and its current instants.</summary>
public sealed class GameEventDataModule
{
    public GameEventName eventName;
    /// <summary>Minutes from a window's opening to its closing.</summary>
    public int Open_Close_Time;
    /// <summary>Minutes from a window's closing to the next opening.</summary>
    public int Next_Season_Time;
    /// <summary>Minutes from the end of a round to the next round.</summary>
    public int Next_Round_Time;
    /// <summary>Minutes of one round.</summary>
    public int Start_End_Time;
    /// <summary>The event's entry in the save record.</summary>
    public GameEventTimeSaveDataModule? saveData;
    public DateTime timeStart, timeOpen;
    public TimeCountModule? timeCountToEnd, timeCountToClose, timeCountToNextRound;
    private DateTime _timeEnd, _timeClose, _timeNextRound;

    /// <summary>End of the current round; setting it restarts the "_toEnd" countdown.</summary>
    public DateTime timeEnd { get => _timeEnd; set { _timeEnd = value; timeCountToEnd = Count("_toEnd", value); } }
    /// <summary>Closing of the current window; setting it restarts the "_toClose" countdown.</summary>
    public DateTime timeClose { get => _timeClose; set { _timeClose = value; timeCountToClose = Count("_toClose", value); } }
    /// <summary>From when the next round may start; setting it restarts the "_toNextRound" countdown.</summary>
    public DateTime timeNextRound { get => _timeNextRound; set { _timeNextRound = value; timeCountToNextRound = Count("_toNextRound", value); } }

    /// <summary>The status by the first rule that holds: outside the window, in a round, between rounds, or neither.</summary>
    public GameEventTimeStatus TimeStatus
    {
        get
        {
            var now = GameEventTimeManager.Now;
            if (!(timeOpen < now && now < timeClose)) return GameEventTimeStatus.WAITING_NEXT_SEASON;
            if (timeStart < now && now < timeEnd) return GameEventTimeStatus.IN_EVENT;
            if (timeEnd <= now && now < timeNextRound) return GameEventTimeStatus.WAITING_NEXT_ROUND;
            return GameEventTimeStatus.NOT_IN_EVENT;
        }
    }

    /// <summary>A window plus the gap to the next one.</summary>
    public TimeSpan SeasonCycle => TimeSpan.FromMinutes((long)Open_Close_Time + Next_Season_Time);

    private TimeCountModule Count(string suffix, DateTime instant) =>
        TimeCountManager.SetTimeCount(eventName + suffix, EventRecords.SecondsTo(instant));
}

/// <summary>The saved instants of one event, as ticks.</summary>
public sealed class GameEventTimeSaveDataModule
{
    public GameEventName eventName;
    public long timeStart, timeEnd, timeOpen, timeClose, timeNextRound;
}

/// <summary>The saved record of the calendar.</summary>
public sealed class GameEventTimeSaveModule
{
    public List<GameEventTimeSaveDataModule> listGameEventTimeSaveData = new();
}

/// <summary>The general calendar of seasons and rounds, saved under "GameEventTimeData".</summary>
public sealed class GameEventTimeManager : SingletonComponent<GameEventTimeManager>
{
    /// <summary>Key of the saved record.</summary>
    public const string SaveKey = "GameEventTimeData";

    /// <summary>The designer events.</summary>
    public List<GameEventDataModule> listGameEventTimeData = new()
    {
        new GameEventDataModule { eventName = GameEventName.Cat_Fest, Open_Close_Time = 10080, Next_Season_Time = 10080, Start_End_Time = 1440, Next_Round_Time = 60 },
    };

    /// <summary>The events by name.</summary>
    public static Dictionary<GameEventName, GameEventDataModule> dicGameEventTimeSaveData = new();
    /// <summary>The loaded record.</summary>
    public static GameEventTimeSaveModule saveData = new();

    /// <summary>The device's local time.</summary>
    public static DateTime Now => EventRecords.Now;

    private readonly List<Action> _closeListeners = new();

    protected override void OnAwake() => LoadData();

    protected override void OnDestroyed()
    {
        for (int i = 0; i < listGameEventTimeData.Count && i < _closeListeners.Count; i++)
            listGameEventTimeData[i].timeCountToClose?.onComplete.Remove(_closeListeners[i]);
    }

    /// <summary>The event's status.</summary>
    public static GameEventTimeStatus GetEventTimeStatus(GameEventName eventName) => Event(eventName).TimeStatus;

    /// <summary>Opens a window from today 00:00 for the event's window length.</summary>
    public static void OpenEvent(GameEventName eventName)
    {
        var e = Event(eventName);
        e.timeOpen = Now.Date;
        e.timeClose = e.timeOpen.AddMinutes(e.Open_Close_Time);
        SaveData();
    }

    /// <summary>Starts a round now.</summary>
    public static void StartEvent(GameEventName eventName)
    {
        var e = Event(eventName);
        e.timeStart = Now;
        e.timeEnd = Now.AddMinutes(e.Start_End_Time);
        SaveData();
    }

    /// <summary>Ends the round: inside the open window the next round waits its gap.</summary>
    public static void EndRound(GameEventName eventName)
    {
        var e = Event(eventName);
        var now = Now;
        if (e.timeOpen <= now && now <= e.timeClose) e.timeNextRound = now.AddMinutes(e.Next_Round_Time);
        SaveData();
    }

    /// <summary>Writes every event's instants into its entry and stores the record.</summary>
    public static void SaveData()
    {
        foreach (var entry in saveData.listGameEventTimeSaveData)
        {
            if (!dicGameEventTimeSaveData.TryGetValue(entry.eventName, out var e)) continue;
            entry.timeStart = e.timeStart.Ticks;
            entry.timeEnd = e.timeEnd.Ticks;
            entry.timeOpen = e.timeOpen.Ticks;
            entry.timeClose = e.timeClose.Ticks;
            entry.timeNextRound = e.timeNextRound.Ticks;
        }
        EventRecords.Write(SaveKey, saveData);
    }

    private static GameEventDataModule Event(GameEventName name) =>
        dicGameEventTimeSaveData.TryGetValue(name, out var e) ? e : throw new ArgumentException($"{name} is not a calendar event", nameof(name));

    private void LoadData()
    {
        dicGameEventTimeSaveData = new Dictionary<GameEventName, GameEventDataModule>();
        saveData = EventRecords.Read<GameEventTimeSaveModule>(SaveKey) ?? new GameEventTimeSaveModule();
        saveData.listGameEventTimeSaveData ??= new List<GameEventTimeSaveDataModule>();
        saveData.listGameEventTimeSaveData.RemoveAll(entry => entry == null);
        // A window or gap of zero or less would make the season loop endless: such an event is left out.
        listGameEventTimeData.RemoveAll(e =>
        {
            if (e.Open_Close_Time > 0 && e.Next_Season_Time >= 0) return false;
            Log.Error($"Calendar event {e.eventName} refused: window {e.Open_Close_Time} min, gap {e.Next_Season_Time} min");
            return true;
        });
        if (listGameEventTimeData.Count == 0) return;
        foreach (var e in listGameEventTimeData)
            if (saveData.listGameEventTimeSaveData.Find(s => s.eventName == e.eventName) == null)
                saveData.listGameEventTimeSaveData.Add(new GameEventTimeSaveDataModule { eventName = e.eventName });
        foreach (var e in listGameEventTimeData)
        {
            var entry = saveData.listGameEventTimeSaveData.Find(s => s.eventName == e.eventName)!;
            e.saveData = entry;
            e.timeStart = EventRecords.FromTicks(entry.timeStart);
            e.timeEnd = EventRecords.FromTicks(entry.timeEnd);
            e.timeOpen = EventRecords.FromTicks(entry.timeOpen);
            e.timeClose = EventRecords.FromTicks(entry.timeClose);
            e.timeNextRound = EventRecords.FromTicks(entry.timeNextRound);
            dicGameEventTimeSaveData.TryAdd(e.eventName, e);
        }
        CalcEventSeason();
        // A window that closes while the game runs opens the next one on the same rhythm.
        foreach (var e in listGameEventTimeData)
        {
            var ev = e;
            Action roll = () =>
            {
                // The countdown drops the fraction, so it may end just before the instant: look again next second.
                if (!RollSeason(ev) && ev.timeCountToClose != null) ev.timeCountToClose.timeRemain = 1;
                SaveData();
            };
            _closeListeners.Add(roll);
            e.timeCountToClose?.onComplete.Add(roll);
        }
    }

    private void CalcEventSeason()
    {
        foreach (var e in listGameEventTimeData) RollSeason(e);
        SaveData();
    }

    // Every window that closed is skipped in one step, however long the game was away.
    private static bool RollSeason(GameEventDataModule e)
    {
        if (e.saveData == null || e.saveData.timeClose <= 0) return false;
        var n = EventRecords.CyclesToReach(e.timeClose, Now, e.SeasonCycle);
        if (n == 0) return false;
        var close = EventRecords.AddCycles(e.timeClose, n, e.SeasonCycle);
        e.timeOpen = close.AddMinutes(-e.Open_Close_Time);
        e.timeClose = close;
        return true;
    }
}
