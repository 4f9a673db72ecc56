using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>One of the makers' other apps.</summary>
public sealed class RelatedAppInfoModule
{
    public bool Show = true;
    public string AppName = "";
    public string StoreUrl = "";
    public string VideoUrl = "";
    public string IconUrl = "";
    public string StoreUrlIOS = "";

    /// <summary>The package identifier: <see cref="StoreUrl"/> without the store's app page prefix.</summary>
    public string PakageName
    {
        get
        {
            var url = StoreUrl ?? "";
            var prefix = TolRelatedApps.StoreAppPage;
            return prefix.Length > 0 && url.StartsWith(prefix, StringComparison.Ordinal) ? url[prefix.Length..] : url;
        }
    }
}

/// <summary>The apps a strip may list.</summary>
public sealed class RelatedAppsDataModule
{
    public List<RelatedAppInfoModule> Apps = new();
}

/// <summary>A strip of the makers' other apps, each with a looping video cached in the data folder and a store link.
/// Its list ships empty, so the strip stays hidden.</summary>
public sealed class TolRelatedApps : BaseTOLUnit
{
    /// <summary>The unit of this run.</summary>
    public static TolRelatedApps? instance { get; private set; }

    /// <summary>Web page of an app in the store, to which the package name is appended; empty opens nothing.</summary>
    public static string StoreAppPage = "";

    /// <summary>Folder of the video cache (the data folder).</summary>
    public static string CacheFolder = "";

    /// <summary>Largest video downloaded.</summary>
    public const long MaxVideoBytes = 16L << 20;

    /// <summary>The strip's panel.</summary>
    public SceneObject? RelatedAppsObject;

    /// <summary>The strip's items; empty from creation.</summary>
    public List<RelatedAppsItem> Items = new();

    public RelatedAppsDataModule Data = new();
    public string jsUrl = "";
    public string jsonForHtmlVersion = "";

    // One download per cache file: later callers for the same file wait for the first one's answer.
    private static readonly Dictionary<string, List<Action<string>>> Pending = new(StringComparer.Ordinal);

    private static readonly Regex PackagePattern = new(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant);

    protected override void Awake()
    {
        Items = new List<RelatedAppsItem>();
        instance = this;
        RelatedAppsObject ??= new SceneObject("RelatedApps", Transform);
        RelatedAppsObject.SetActive(false);
    }

    protected override void Start() => TolRemoteConfig.OnFetchComplete += OnFetch;

    protected override void OnDestroy()
    {
        TolRemoteConfig.OnFetchComplete -= OnFetch;
        if (instance == this) instance = null;
    }

    private static void OnFetch(bool _) => LogManager.Log("Fetch completed , call awake async");

    /// <summary>True while the strip's panel shows.</summary>
    public bool IsShown => RelatedAppsObject is { ActiveSelf: true };

    /// <summary>Shows the strip with the items that have a video and are not installed.</summary>
    public void ShowRelatedApps()
    {
        LogManager.Log("check Show related apps");
        if (instance == null || Items.Count == 0) return;
        LogManager.Log("Show related apps");
        if (Items.Exists(i => i.AppInfo.Show && !string.IsNullOrEmpty(i.AppInfo.VideoUrl))) RelatedAppsObject!.SetActive(true);
        ExecuteInUpdate.ExecuteInNextFrame(() =>
        {
            if (!IsAlive) return;
            var any = false;
            foreach (var item in Items)
            {
                var info = item.AppInfo;
                var show = info.Show && !string.IsNullOrEmpty(info.VideoUrl) && !isInstalledApp(info.PakageName);
                item.SceneObject.SetActive(show);
                if (!show) continue;
                any = true;
                item.PlayVideo();
            }
            RelatedAppsObject!.SetActive(any);
        });
    }

    /// <summary>Stops every video and hides the strip.</summary>
    public void HideRelatedApps()
    {
        foreach (var item in Items) item.vPlayer?.Stop();
        RelatedAppsObject?.SetActive(false);
    }

    /// <summary>True for a well-formed package name (letters, digits and "_" in two or more dotted parts).</summary>
    public static bool IsPackageName(string? packageName) => packageName != null && PackagePattern.IsMatch(packageName);

    /// <summary>Opens the store's web page of a package; a malformed name or no configured page opens nothing.</summary>
    public static bool OpenGooglePlay(string packageName)
    {
        if (!IsPackageName(packageName)) { LogManager.Log("Store page not opened: '" + packageName + "' is no package name."); return false; }
        if (StoreAppPage.Length == 0) { LogManager.Log("Store page not opened: no store address is set."); return false; }
        return Device.OpenUrl(StoreAppPage + packageName);
    }

    /// <summary>Whether the package is installed; a desktop has no app packages.</summary>
    public static bool isInstalledApp(string packageName) => false;

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string MD5Hash(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input ?? "")));

    /// <summary>The cache file of a video address.</summary>
    public static string CachePath(string url) => Path.Combine(CacheFolder, MD5Hash(url) + ".mp4");

    /// <summary>Makes the video available locally and reports its path, or "" when it cannot be had.</summary>
    public IEnumerator LoadVideoCrt(string url, Action<string> onSuccess)
    {
        string? result = null;
        Load(url, path => result = path);
        yield return new WaitUntil(() => result != null);
        onSuccess(result!);
    }

    /// <summary>Reports the cached copy at once, else downloads it (one download per file) and reports its path or "".</summary>
    public static void Load(string url, Action<string> done)
    {
        if (string.IsNullOrWhiteSpace(url) || CacheFolder.Length == 0) { done(""); return; }
        var path = CachePath(url);
        if (IsUsable(path)) { done(path); return; }
        if (Pending.TryGetValue(path, out var waiting)) { waiting.Add(done); return; }
        Pending[path] = new List<Action<string>> { done };
        var request = HttpLayer.Get("Related app video", url, MaxVideoBytes, r =>
        {
            if (!r.Succeeded) { LogManager.Log("Video not loaded: " + r.Error); Finish(path, ""); return; }
            LogManager.Log("Load xong video " + url);
            Save(path, r.Body);
        });
        if (request == null) Finish(path, "");
    }

    /// <summary>Forgets a cached copy that would not play, so the next load downloads it again.</summary>
    public static void Discard(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LogManager.Log("Lỗi " + e.Message); }
    }

    private static bool IsUsable(string path)
    {
        try { return File.Exists(path) && new FileInfo(path).Length > 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // Written under a temporary name and renamed when complete, so a cut-off write never looks like a cached video.
    private static void Save(string path, byte[] bytes)
    {
        LogManager.Log("Save video with path " + path);
        var temp = path + ".part";
        var queue = EngineHost.Current?.MainThread;
        Task.Run(() =>
        {
            string result;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
                result = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(temp); } catch (Exception) { }
                result = "";
                queue?.Enqueue(() => LogManager.Log("Lỗi " + e.Message));
            }
            if (queue != null) queue.Enqueue(() => Finish(path, result));
        });
    }

    private static void Finish(string path, string result)
    {
        if (result.Length > 0) LogManager.Log("Path là " + result);
        if (!Pending.Remove(path, out var callers)) return;
        foreach (var done in callers) done(result);
    }

    /// <summary>Clears the run's state (a new run starts).</summary>
    internal static void ResetRun()
    {
        Pending.Clear();
        StoreAppPage = "";
        CacheFolder = "";
    }
}

/// <summary>One app of the strip: its video, loading image and store link.</summary>
public sealed class RelatedAppsItem : Component
{
    public VideoPlayer? vPlayer;
    public Image? rImg;
    public Image? iLoading;
    public RelatedAppInfoModule AppInfo = new();

    private bool _subscribed;
    private bool _retried;
    private bool _loading;

    protected override void Awake()
    {
        if (vPlayer != null) vPlayer.waitForFirstFrame = true;
    }

    protected override void OnEnable()
    {
        if (iLoading != null) iLoading.SceneObject.SetActive(true);
    }

    /// <summary>Plays the video once prepared; a video that cannot be played falls back to the cached copy.</summary>
    public void PlayVideo()
    {
        if (vPlayer == null) return;
        LogManager.Log($"Play video , vPlayer enable = {vPlayer.Enabled} gameobject enable = {SceneObject.ActiveInHierarchy}");
        if (vPlayer.isPrepared) { Playing(); return; }
        LogManager.Log("Prepare");
        if (!_subscribed)
        {
            vPlayer.prepareCompleted += OnPrepared;
            vPlayer.errorReceived += OnError;
            _subscribed = true;
        }
        vPlayer.Prepare();
    }

    private void Playing()
    {
        if (iLoading != null) iLoading.SceneObject.SetActive(false);
        vPlayer!.isLooping = true;
        vPlayer.Play();
    }

    private void OnPrepared(VideoPlayer _)
    {
        LogManager.Log("Prepare video complete");
        Playing();
    }

    private void OnError(VideoPlayer player, string message)
    {
        LogManager.Log("Không thể play video " + message);
        if (_loading) return;
        var cached = TolRelatedApps.CachePath(AppInfo.VideoUrl);
        // A cached copy that will not play is downloaded again, once.
        if (player.url == cached)
        {
            if (_retried) return;
            _retried = true;
            TolRelatedApps.Discard(cached);
        }
        _loading = true;
        TolRelatedApps.Load(AppInfo.VideoUrl, path =>
        {
            _loading = false;
            if (path.Length == 0 || !IsAlive) return;
            LogManager.Log("Url là " + path);
            player.url = path;
            if (SceneObject.ActiveInHierarchy) player.Play();
        });
    }

    /// <summary>Opens the app's store page.</summary>
    public void OnClick() => TolRelatedApps.OpenGooglePlay(AppInfo.PakageName);
}
