using System.Collections;
using System.Globalization;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>Obtains the notification permission, registers the channel and sends or cancels single notifications.</summary>
public sealed class TolNotification : BaseTOLUnit
{
    /// <summary>The id returned when nothing could be scheduled.</summary>
    public const string NotSent = "-999";

    /// <summary>The platform's notification centre; the services setup wires the local one.</summary>
    public static ILocalNotifications? Center { get; set; }

    /// <summary>True once the channel is registered.</summary>
    public static bool canSendAndroidNotification;

    /// <summary>Never set on this platform.</summary>
    public static bool canSendIOSNotification;

    /// <summary>Raised when the setup is done.</summary>
    public static event Action? OnInitCompleted;

    /// <summary>The channel id.</summary>
    public string AndroidChanelID = "";

    /// <summary>The channel name.</summary>
    public string AndroidChanelName = "";

    /// <summary>Designer notes of timed messages; the reminders come from the general configuration instead, so
    /// nothing schedules these.</summary>
    public LocalNotificationDataModule LocalNotificationData = new();

    protected override void Awake()
    {
        canSendAndroidNotification = false;
        canSendIOSNotification = false;
    }

    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        if (Center is { HasPermission: true })
        {
            LogManager.Log("Notification permission granted; starting the notification centre");
            Setup();
        }
        else
        {
            LogManager.Log("No notification permission yet");
            RequestNotificationPermission(null);
        }
    }

    /// <summary>Asks for the permission, then runs the setup whatever the answer, then calls <paramref name="onComplete"/>.</summary>
    public void RequestNotificationPermission(Action? onComplete) => RequestAndroidPermission(onComplete);

    /// <summary>The permission routine.</summary>
    public void RequestAndroidPermission(Action? onComplete) => StartRoutine(PermissionRoutine(onComplete));

    private IEnumerator PermissionRoutine(Action? onComplete)
    {
        LogManager.Log("Request Android permission");
        bool answered = false;
        if (Center == null) answered = true;
        else Center.RequestPermission(_ => answered = true);
        while (!answered) yield return null;
        LogManager.Log("Request Android permission complete , start init");
        Setup();
        onComplete?.Invoke();
    }

    private void Setup()
    {
        if (Center == null) return;
        Center.CancelAll();
        AndroidChanelID = AppIdentity.PackageId;
        AndroidChanelName = GameInfo.ProductName;
        Center.RegisterChannel(AndroidChanelID, AndroidChanelName, AndroidChanelName + " chanel");
        canSendAndroidNotification = true;
        if (Center is LocalNotificationCenter local) InvokeRepeating(() => local.ShowDue(WallClock.Now), 1f, 1f);
        LogManager.Log("Init Android notification completed");
        OnInitCompleted?.Invoke();
    }

    /// <summary>Schedules a notification and returns its id as text, or "-999" before the setup is done.</summary>
    public string SendLocalNotification(string title, string body, string extraDataJson, DateTime timePush)
    {
        if (!canSendAndroidNotification || Center == null) return NotSent;
        LogManager.Log("Send android notification at " + timePush.ToString("dd/MM/yyyy HH:mm:ss", CultureInfo.InvariantCulture)
            + " with title: " + title + " and mes: " + body);
        return Center.Schedule(title, body, extraDataJson ?? "", timePush).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Cancels the notification with that id; an id that is not a whole number is ignored.</summary>
    public static void CancelNotification(string id)
    {
        if (Center == null) { Log.Error("The notification centre was not started"); return; }
        if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) Center.Cancel(n);
    }

    /// <summary>Clears the run's notification state (a new run starts).</summary>
    internal static void ResetRun()
    {
        canSendAndroidNotification = false;
        canSendIOSNotification = false;
        OnInitCompleted = null;
    }
}

/// <summary>A list of timed messages kept with the notification unit.</summary>
public sealed class LocalNotificationDataModule
{
    /// <summary>The messages, in the order they were written.</summary>
    public List<LocalNotificationDataItemModule> Notifications = new();
}

/// <summary>One timed message: its texts and how long after scheduling it would fire.</summary>
public sealed class LocalNotificationDataItemModule
{
    public string title = "", mess = "";
    public int DaysAdd, HoursAdd, MinutesAdd, SecsAdd;
}
