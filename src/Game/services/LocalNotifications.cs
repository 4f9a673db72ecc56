using Engine;

namespace Game.Services;

/// <summary>One scheduled local notification.</summary>
public sealed class ScheduledNotification
{
    public int id;
    public string title = "";
    public string body = "";
    public string data = "";
    /// <summary>Fire instant as local ticks.</summary>
    public long fireTicks;
}

/// <summary>The saved form of the scheduled list.</summary>
public sealed class NotificationList
{
    public List<ScheduledNotification> items = new();
}

/// <summary>The platform's local notifications: permission, channel, schedule and cancel.</summary>
public interface ILocalNotifications
{
    /// <summary>Whether the app may post notifications.</summary>
    bool HasPermission { get; }

    /// <summary>Asks for the permission; the callback gets the answer.</summary>
    void RequestPermission(Action<bool> answered);

    /// <summary>Registers the app's channel.</summary>
    void RegisterChannel(string id, string name, string description);

    /// <summary>Schedules a notification and returns its id.</summary>
    int Schedule(string title, string body, string data, DateTime fireAt);

    /// <summary>Cancels one scheduled notification.</summary>
    void Cancel(int id);

    /// <summary>Cancels every scheduled and shown notification of the app.</summary>
    void CancelAll();

    /// <summary>The scheduled notifications, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }

    /// <summary>Starts a run of changes that the platform may apply together.</summary>
    void BeginBatch() { }

    /// <summary>Ends a run of changes.</summary>
    void EndBatch() { }
}

/// <summary>Local notifications kept as a list in the data folder; one that falls due while the game runs shows as a toast.</summary>
public sealed class LocalNotificationCenter : ILocalNotifications
{
    /// <summary>File name of the list inside the data folder.</summary>
    public const string FileName = "notifications.json";

    private readonly string? _path;
    private readonly List<ScheduledNotification> _pending = new();
    private readonly Action<string> _toast;
    private int _nextId;
    private int _batchDepth;
    private bool _dirty;
    // A list that could not be read is never overwritten in this run.
    private bool _readOnly;

    /// <param name="dataDirectory">Folder of the list; null keeps it in memory.</param>
    /// <param name="toast">Shows a due notification while the game runs.</param>
    public LocalNotificationCenter(string? dataDirectory, Action<string> toast)
    {
        _toast = toast;
        if (dataDirectory != null) _path = Path.Combine(dataDirectory, FileName);
        Load();
    }

    public bool HasPermission => true;

    /// <summary>The registered channel id, empty until registered.</summary>
    public string ChannelId { get; private set; } = "";

    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    public void RequestPermission(Action<bool> answered) => answered(true);

    public void RegisterChannel(string id, string name, string description) => ChannelId = id;

    public int Schedule(string title, string body, string data, DateTime fireAt)
    {
        var n = new ScheduledNotification { id = ++_nextId, title = title, body = body, data = data, fireTicks = fireAt.Ticks };
        int at = _pending.Count;
        while (at > 0 && _pending[at - 1].fireTicks > n.fireTicks) at--;
        _pending.Insert(at, n);
        Save();
        return n.id;
    }

    public void Cancel(int id)
    {
        if (_pending.RemoveAll(n => n.id == id) > 0) Save();
    }

    public void CancelAll()
    {
        if (_pending.Count == 0) return;
        _pending.Clear();
        Save();
    }

    /// <summary>Shows and removes every notification due at <paramref name="now"/>; returns how many showed.</summary>
    public int ShowDue(DateTime now)
    {
        int shown = 0;
        while (_pending.Count > 0 && _pending[0].fireTicks <= now.Ticks)
        {
            var n = _pending[0];
            _pending.RemoveAt(0);
            _toast(n.title.Length > 0 ? n.title + ": " + n.body : n.body);
            shown++;
        }
        if (shown > 0) Save();
        return shown;
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Notification list '{_path}' cannot be read ({e.Message}); starting with an empty list.");
            _readOnly = true;
            return;
        }
        var list = Json.FromJson<NotificationList>(text);
        if (list == null)
        {
            if (!KeptAside.File(_path, "the notification list is not readable JSON")) _readOnly = true;
            return;
        }
        foreach (var n in list.items ?? [])
        {
            // A reminder without a text has nothing to say; one without a title shows its text alone.
            if (n == null || string.IsNullOrEmpty(n.body)) continue;
            n.title ??= "";
            n.data ??= "";
            _pending.Add(n);
            _nextId = Math.Max(_nextId, n.id);
        }
        _pending.Sort((a, b) => a.fireTicks.CompareTo(b.fireTicks));
    }

    /// <summary>How many times the list file was written in this run.</summary>
    public int Writes { get; private set; }

    /// <summary>Defers writes until <see cref="EndBatch"/>, so a run of changes writes the list once.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a batch and writes the list when anything changed in it.</summary>
    public void EndBatch()
    {
        if (_batchDepth > 0) _batchDepth--;
        if (_batchDepth == 0 && _dirty) Save();
    }

    private void Save()
    {
        if (_path == null || _readOnly) return;
        if (_batchDepth > 0) { _dirty = true; return; }
        _dirty = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, Json.ToJson(new NotificationList { items = _pending }));
            File.Move(tmp, _path, overwrite: true);
            Writes++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notification list not written: " + e.Message);
        }
    }
}
