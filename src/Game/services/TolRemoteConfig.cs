using System.Collections;
using System.Globalization;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>The remote configuration keys; the member name is the key text.</summary>
public enum RemoteConfigName
{
    Force_update_to_new_version = 0,
    Related_Apps = 1,
    ads_network_config = 2,
    ads_config = 3,
    adjust_events_config = 4,
    force_wifi = 5,
    general_config = 6,
}

/// <summary>One configuration key with its shipped default text.</summary>
public sealed record RemoteConfigDataModule(RemoteConfigName Name, string defaultValue);

/// <summary>Gives the game its configuration texts: the stored or shipped text at start, the fetched one after a fetch.</summary>
public sealed class TolRemoteConfig : BaseTOLUnit
{
    private IRemoteConfigService? _service;
    private readonly HashSet<string> _declared = new(StringComparer.Ordinal);

    /// <summary>The keys with their shipped defaults, in order.</summary>
    public List<RemoteConfigDataModule> RemoteData { get; init; } = new();

    /// <summary>Where fetched texts are kept for the next run.</summary>
    public SettingsStore Settings { get; init; } = new SettingsStore(null);

    /// <summary>Makes the remote configuration service when the fetch chain starts.</summary>
    public Func<IRemoteConfigService> ServiceFactory { get; init; } = () => new LocalRemoteConfigService(null);

    /// <summary>The current value text of every known key.</summary>
    public readonly Dictionary<string, string> RemoteDict = new(StringComparer.Ordinal);

    /// <summary>Records parsed once per key by <see cref="GetValue{T}"/>.</summary>
    public readonly Dictionary<RemoteConfigName, object> RemoteDictRealtime = new();

    /// <summary>True once the defaults were handed to the service.</summary>
    public bool initCompleted { get; private set; }

    /// <summary>True once a successful fetch was copied in full.</summary>
    public bool fetchComplete { get; private set; }

    /// <summary>The end of a fetch attempt: true once a successful fetch was copied, false after a failed one.</summary>
    public static event Action<bool>? OnFetchComplete;

    /// <summary>The record each structured key must parse as; a text that does not is never taken or stored.</summary>
    private static readonly Dictionary<string, Func<string, bool>> Readable = new(StringComparer.Ordinal)
    {
        [nameof(RemoteConfigName.general_config)] = t => Json.FromJson<GeneralConfig>(t) != null,
        [nameof(RemoteConfigName.ads_config)] = t => Json.FromJson<Ads_Config>(t) != null,
        [nameof(RemoteConfigName.ads_network_config)] = t => Json.FromJson<Ads_Network_Config>(t) != null,
        [nameof(RemoteConfigName.adjust_events_config)] = t => Json.Parse(t) is System.Text.Json.Nodes.JsonObject,
    };

    /// <summary>True when the key holds no structured record or the text parses as its record.</summary>
    public static bool IsReadable(string key, string text) => !Readable.TryGetValue(key, out var check) || check(text);

    protected override void Awake()
    {
        foreach (var entry in RemoteData)
        {
            var key = entry.Name.ToString();
            if (!_declared.Add(key)) continue;
            var stored = Settings.HasKey(key) ? Settings.GetString(key) : null;
            // The shipped default is the floor: a stored copy that cannot be read does not replace it.
            if (stored != null && !IsReadable(key, stored))
            {
                Log.Warning($"Stored configuration '{key}' is not readable; the shipped default is used.");
                stored = null;
            }
            RemoteDict[key] = stored ?? entry.defaultValue;
        }
    }

    public override void Init(bool isTestMode)
    {
        LogManager.Log("Init remote config");
        base.Init(isTestMode);
        initCompleted = false;
        if (!TolGame.haveDependencies)
        {
            LogManager.Log("The remote configuration's dependencies are missing");
            return;
        }
        _service = ServiceFactory();
        var service = _service;
        OnMainThread(service.SetDefaultsAsync(new Dictionary<string, string>(RemoteDict)), _ =>
        {
            initCompleted = true;
            LogManager.Log("Fetching data...");
            OnMainThread(service.FetchAsync(TimeSpan.Zero), fetch =>
                OnMainThread(service.ActivateAsync(), _ => OnActivated(service, fetch)));
        });
    }

    private void OnActivated(IRemoteConfigService service, Task fetch)
    {
        if (fetch.IsCanceled) LogManager.Log("Fetch canceled.");
        else if (fetch.IsFaulted) LogManager.Log("Fetch encountered an error.");
        else LogManager.Log("Fetch completed successfully!");

        switch (service.LastFetchStatus)
        {
            case RemoteFetchStatus.Success:
                LogManager.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", service.FetchTime));
                Host.MainThread.Enqueue(() =>
                {
                    if (!IsAlive) return;
                    LogManager.Log("execute remote config load success");
                    StartRoutine(CopyKeys(service));
                });
                break;
            case RemoteFetchStatus.Failure:
                if (service.LastFetchFailure == RemoteFetchFailure.Throttled)
                    LogManager.Log("Fetch throttled until " + service.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                else if (service.LastFetchFailure == RemoteFetchFailure.Error)
                    LogManager.Log("Fetch failed for unknown reason");
                RaiseFetchComplete(false);
                break;
            default:
                LogManager.Log("Latest Fetch call still pending.");
                RaiseFetchComplete(false);
                break;
        }
    }

    /// <summary>Copies one key per frame into the value table and the stored settings.</summary>
    /// <remarks>
    /// Only declared keys are copied: a fetched text under any other name could otherwise overwrite game or purchase
    /// state kept in the same settings store.
    /// </remarks>
    private IEnumerator CopyKeys(IRemoteConfigService service)
    {
        var keys = new List<string>();
        foreach (var k in service.Keys)
        {
            if (_declared.Contains(k)) keys.Add(k);
            else LogManager.Log("    skipped undeclared key " + k);
        }
        if (keys.Count > 0) yield return Frames.Next();
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            var value = service.GetValue(key);
            LogManager.Log("    " + key + ":" + value);
            if (!IsReadable(key, value))
                Log.Warning($"Fetched configuration '{key}' is not readable; the last good text stays.");
            else if (service.GetSource(key) == RemoteValueSource.Remote)
            {
                // Only what the server sent is kept for the next run; a default handed back must not freeze the
                // shipped value of this build into the save.
                RemoteDict[key] = value;
                Settings.SetString(key, value);
            }
            if (i < keys.Count - 1) yield return Frames.Next();
        }
        fetchComplete = true;
        RaiseFetchComplete(true);
    }

    /// <summary>Drops the listeners of an earlier run (a new host starts a new run).</summary>
    internal static void ResetRun() => OnFetchComplete = null;

    private static void RaiseFetchComplete(bool success)
    {
        var handlers = OnFetchComplete;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(success); }
            catch (Exception e) { Log.Exception(e, "Fetch listener failed"); }
        }
    }

    private void OnMainThread<TTask>(TTask task, Action<TTask> continuation) where TTask : Task
    {
        task.ContinueWith(t => ExecuteInUpdate.ExecuteInNextFrame(() => { if (IsAlive) continuation((TTask)t); }),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Whether the key has a value.</summary>
    public bool HaveKey(RemoteConfigName name) => RemoteDict.ContainsKey(name.ToString());

    /// <summary>Whether the key has a value.</summary>
    public bool HaveKey(string name) => RemoteDict.ContainsKey(name);

    /// <summary>The value text, "" when absent.</summary>
    public string GetStringValue(RemoteConfigName name) => GetStringValue(name.ToString());

    /// <summary>The value text, "" when absent.</summary>
    public string GetStringValue(string name) => RemoteDict.TryGetValue(name, out var v) ? v : "";

    /// <summary>The value as an integer (invariant number format), 0 when absent or unreadable.</summary>
    public int GetIntValue(RemoteConfigName name) => GetIntValue(name.ToString());

    /// <summary>The value as an integer (invariant number format), 0 when absent or unreadable.</summary>
    public int GetIntValue(string name) =>
        int.TryParse(GetStringValue(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>The value as a float (invariant number format), 0 when absent or unreadable.</summary>
    public float GetFloatValue(RemoteConfigName name) => GetFloatValue(name.ToString());

    /// <summary>The value as a float (invariant number format), 0 when absent or unreadable.</summary>
    public float GetFloatValue(string name) =>
        float.TryParse(GetStringValue(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>True only for "1" or "true".</summary>
    public bool GetBoolValue(RemoteConfigName name) => GetBoolValue(name.ToString());

    /// <summary>True only for "1" or "true".</summary>
    public bool GetBoolValue(string name) => GetStringValue(name) is "1" or "true";

    /// <summary>The value parsed afresh as a record, or null when absent or unreadable.</summary>
    public T? GetJsonValueAsType<T>(RemoteConfigName name) where T : class => GetJsonValueAsType<T>(name.ToString());

    /// <summary>The value parsed afresh as a record, or null when absent or unreadable.</summary>
    public T? GetJsonValueAsType<T>(string name) where T : class => Json.FromJson<T>(GetStringValue(name));

    /// <summary>The value parsed once per key and kept, also across later fetches.</summary>
    public T? GetValue<T>(RemoteConfigName name) where T : class
    {
        if (RemoteDictRealtime.TryGetValue(name, out var kept)) return kept as T;
        var parsed = GetJsonValueAsType<T>(name);
        if (parsed != null) RemoteDictRealtime[name] = parsed;
        return parsed;
    }
}
