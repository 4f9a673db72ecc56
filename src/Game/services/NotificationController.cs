using System.Collections;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>Plans the rotating reminders: cancels everything at launch, schedules the reminders after each fetch result.</summary>
public sealed class NotificationController : SingletonComponent<NotificationController>
{
    /// <summary>Stored key of the rotation index.</summary>
    public const string IndexKey = "notificationIndex";

    private readonly List<string> _scheduledIds = new();

    /// <summary>Where the rotation index is kept.</summary>
    public SettingsStore Settings { get; init; } = new SettingsStore(null);

    /// <summary>The reminders in rotation order.</summary>
    public Notification[] notificationList = [];

    /// <summary>Index of the last reminder used.</summary>
    public int currentNotificationIndex;

    protected override void OnAwake()
    {
        if (SceneObject.Transform.Parent == null) SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        currentNotificationIndex = Settings.GetInt(IndexKey, 0);
        TolNotification.Center?.CancelAll();
    }

    /// <summary>Keeps the list and brings the index into its range (an empty list leaves it).</summary>
    public void setNotificationList(Notification[] list)
    {
        notificationList = list ?? [];
        if (notificationList.Length > 0) currentNotificationIndex %= notificationList.Length;
    }

    /// <summary>Schedules the reminders of the list from now on.</summary>
    public void FireNotification() => StartRoutine(Schedule());

    private IEnumerator Schedule()
    {
        var config = GeneralConfigHandler.Instance?.generalConfig.notification_config;
        if (config == null || !config.on) yield break;
        if (notificationList.Length == 0) yield break;
        var unit = TolGame.Get<TolNotification>();
        var center = TolNotification.Center;
        // One write of the list for the whole set, however many reminders it holds.
        center?.BeginBatch();
        if (center != null) _openBatches++;
        // A second fetch result in one run replaces this run's reminders instead of adding a second set.
        foreach (var id in _scheduledIds) TolNotification.CancelNotification(id);
        _scheduledIds.Clear();
        var now = WallClock.Now;
        var times = Math.Min(config.number_of_times, GeneralConfig.MaxRemindersPerLaunch);
        for (int i = 1; i <= times; i++)
        {
            var fireAt = now.AddSeconds((double)i * config.period);
            currentNotificationIndex = (currentNotificationIndex + 1) % notificationList.Length;
            var n = notificationList[currentNotificationIndex];
            var id = unit?.SendLocalNotification(n.title, n.mess, "", fireAt) ?? TolNotification.NotSent;
            if (id != TolNotification.NotSent) _scheduledIds.Add(id);
            LogManager.Log("message notification: " + n.title + " " + n.mess);
            LogManager.Log("fire message at: " + fireAt);
            yield return Frames.Next();
        }
        if (center != null) { _openBatches--; center.EndBatch(); }
        Settings.SetInt(IndexKey, currentNotificationIndex);
    }

    private int _openBatches;

    protected override void OnDestroyed()
    {
        for (; _openBatches > 0; _openBatches--) TolNotification.Center?.EndBatch();
    }
}
