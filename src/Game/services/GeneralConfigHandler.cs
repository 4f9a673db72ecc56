using System.Collections;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>One reminder notification.</summary>
public sealed record Notification(string title, string mess);

/// <summary>Holds the parsed general configuration, re-reads it after every fetch and feeds the reminders.</summary>
/// <remarks>
/// An unreadable text never replaces the record: readers keep the last good one, and the shipped default (or, when
/// even that is broken, an all-defaults record) is the floor, so <see cref="generalConfig"/> is never null.
/// </remarks>
public sealed class GeneralConfigHandler : SingletonComponent<GeneralConfigHandler>
{
    /// <summary>The shipped default text of "general_config".</summary>
    public string DefaultText { get; init; } = "";

    /// <summary>Started on this handler's object one frame after its start (the boot's loading routine).</summary>
    public Func<IEnumerator>? LoadingRoutine { get; set; }

    /// <summary>The current record; after a fetch result it is the fetched one when that was readable.</summary>
    public GeneralConfig generalConfig
    {
        get => _generalConfig;
        private set
        {
            _generalConfig = value;
            Play.BoardConfig.Current = value;
        }
    }

    private GeneralConfig _generalConfig = new();

    /// <summary>True when the last parse read its text; false when it kept the previous record.</summary>
    public bool LastParseSucceeded { get; private set; }

    protected override void OnAwake()
    {
        generalConfig = Json.FromJson<GeneralConfig>(DefaultText)?.Normalized() ?? new GeneralConfig();
        if (SceneObject.Transform.Parent == null) SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        Parse();
        TolRemoteConfig.OnFetchComplete += OnFetchComplete;
        StartRoutine(StartLoading());
    }

    protected override void OnDestroyed() => TolRemoteConfig.OnFetchComplete -= OnFetchComplete;

    private IEnumerator StartLoading()
    {
        yield return Frames.Next();
        if (LoadingRoutine != null) StartRoutine(LoadingRoutine());
    }

    /// <summary>Re-reads the record and schedules the reminders one second later; the same for both results.</summary>
    public void OnFetchComplete(bool success)
    {
        Parse();
        var messages = generalConfig.notification_config.messages;
        var list = new Notification[messages.Length];
        for (int i = 0; i < messages.Length; i++) list[i] = new Notification(GameInfo.ProductName, messages[i] ?? "");
        var controller = NotificationController.Instance;
        if (controller == null) return;
        controller.setNotificationList(list);
        Invoke(() => NotificationController.Instance?.FireNotification(), 1f);
    }

    /// <summary>Parses the current "general_config" text; an unreadable one keeps the last good record.</summary>
    public void Parse()
    {
        var remote = TolGame.Get<TolRemoteConfig>();
        var text = remote != null && remote.HaveKey(RemoteConfigName.general_config)
            ? remote.GetStringValue(RemoteConfigName.general_config)
            : DefaultText;
        var parsed = Json.FromJson<GeneralConfig>(text);
        LastParseSucceeded = parsed != null;
        if (parsed != null) generalConfig = parsed.Normalized();
        else LogManager.Log("general_config is not readable; keeping the last good record");
    }
}
