using System.Diagnostics;

namespace Engine;

/// <summary>Whether the network can be reached.</summary>
public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>A short message shown over the game for a few real seconds.</summary>
public sealed record ToastMessage(string Text, double ShownAt, double ExpiresAt);

/// <summary>Opens a web or mail link outside the game.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Opens links with the desktop's default handler; the link is passed as one argument, never through a shell.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try { using var _ = Process.Start(start); }
        catch (Exception e) { Log.Error($"Opening '{url}' failed: {e.Message}"); }
    }
}

/// <summary>Facts and small services of the machine the game runs on.</summary>
/// <remarks>State (toasts, vibrations, overrides) is kept per engine host.</remarks>
public static class Device
{
    /// <summary>Stored setting that keeps the generated device id.</summary>
    public const string DeviceIdKey = "deviceId";

    /// <summary>How many past toasts and vibrations are remembered for inspection.</summary>
    public const int HistoryLength = 32;

    private sealed class State
    {
        public readonly List<ToastMessage> Toasts = new();
        public readonly List<string> ToastHistory = new();
        public readonly List<int> Vibrations = new(HistoryLength);
        public string? VibrateText;
        public int VibrateTextLength;
        public NetworkReachability? ReachabilityOverride;
        public string? LanguageOverride;
        public IUrlOpener UrlOpener = new XdgUrlOpener();
        public double NextNetworkCheck = double.NegativeInfinity;
        public bool NetworkAvailable;
    }

    private static readonly PerHost<State> States = new(_ => new State());

    // Asking the operating system enumerates interfaces; a few checks a second are plenty.
    private const double NetworkCheckInterval = 1.0;

    private static State S => States.Get();
    private static double RealNow => EngineHost.Current?.Time.UnscaledTimeAsDouble ?? Environment.TickCount64 / 1000.0;

    /// <summary>Raised for every toast; the window draws it.</summary>
    public static event Action<ToastMessage>? ToastRequested;

    /// <summary>Product name shown to the player and used for the data folder.</summary>
    public static string ProductName => "Shelf Sort";

    /// <summary>Shows a short message for <paramref name="seconds"/> real seconds.</summary>
    public static void Toast(string text, float seconds = 2f)
    {
        var now = RealNow;
        var toast = new ToastMessage(text, now, now + seconds);
        var s = S;
        Prune(s, now);
        s.Toasts.Add(toast);
        Remember(s.ToastHistory, text);
        Log.Info($"Toast: {text}");
        ToastRequested?.Invoke(toast);
    }

    /// <summary>The toasts still on screen, oldest first.</summary>
    public static IReadOnlyList<ToastMessage> Toasts
    {
        get
        {
            var s = S;
            Prune(s, RealNow);
            return s.Toasts;
        }
    }

    /// <summary>The texts of the last toasts shown, oldest first, whether or not they expired.</summary>
    public static IReadOnlyList<string> ToastHistory => S.ToastHistory;

    /// <summary>There is no vibration motor on a desktop: the request is logged and remembered.</summary>
    public static void Vibrate(int milliseconds)
    {
        Log.Debug(VibrateText(milliseconds));
        Remember(S.Vibrations, milliseconds);
    }

    /// <summary>Lengths of the last vibrations asked for, in milliseconds, oldest first.</summary>
    public static IReadOnlyList<int> Vibrations => S.Vibrations;

    /// <summary>The network state (or the override); checked at most about once a second, never blocking on the network.</summary>
    public static NetworkReachability Reachability
    {
        get
        {
            var s = S;
            if (s.ReachabilityOverride is { } forced) return forced;
            var now = RealNow;
            if (now >= s.NextNetworkCheck)
            {
                s.NextNetworkCheck = now + NetworkCheckInterval;
                s.NetworkAvailable = NetworkProbe.IsNetworkAvailable();
            }
            return s.NetworkAvailable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    /// <summary>Forces <see cref="Reachability"/> (for offline play and tests); null uses the real state.</summary>
    public static NetworkReachability? ReachabilityOverride { get => S.ReachabilityOverride; set => S.ReachabilityOverride = value; }

    /// <summary>A random id made on first use and kept in stored settings.</summary>
    public static string DeviceId
    {
        get
        {
            var id = StoredSettings.GetString(DeviceIdKey);
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            StoredSettings.SetString(DeviceIdKey, id);
            StoredSettings.Save();
            return id;
        }
    }

    public static int ScreenWidth => EngineHost.RequireCurrent.Screen.Width;
    public static int ScreenHeight => EngineHost.RequireCurrent.Screen.Height;
    public static float ScreenDpi => EngineHost.RequireCurrent.Screen.Dpi;

    /// <summary>Local wall-clock time.</summary>
    public static DateTime LocalNow => WallClock.Now;

    /// <summary>Offset of local time from UTC.</summary>
    public static TimeSpan UtcOffset => WallClock.UtcOffset;

    /// <summary>What opens links; tests put a recorder here.</summary>
    public static IUrlOpener UrlOpener { get => S.UrlOpener; set => S.UrlOpener = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Opens an https or mailto link outside the game; anything else is refused with a log line. True when handed on.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"Refused to open '{url}': only https and mailto links are opened.");
            return false;
        }
        S.UrlOpener.Open(uri.OriginalString);
        return true;
    }

    /// <summary>Ends the game after this frame.</summary>
    public static void Quit() => EngineHost.RequireCurrent.Quit();

    /// <summary>Forces <see cref="InterfaceLanguage"/>; null reads the environment.</summary>
    public static string? InterfaceLanguageOverride { get => S.LanguageOverride; set => S.LanguageOverride = value; }

    /// <summary>Two-letter code of the interface language, from LC_ALL, LC_MESSAGES or LANG ("en" when unset or "C").</summary>
    public static string InterfaceLanguage
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(S.LanguageOverride)) return S.LanguageOverride!;
            foreach (var name in LanguageVariables)
            {
                var code = LanguageCode(Environment.GetEnvironmentVariable(name));
                if (code != null) return code;
            }
            return "en";
        }
    }

    private static readonly string[] LanguageVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };
    private static readonly char[] LocaleSeparators = { '_', '.', '@', '-', ':' };

    /// <summary>"de_DE.UTF-8" gives "de"; "C", "POSIX" and empty give null.</summary>
    internal static string? LanguageCode(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal)) return null;
        var end = locale.IndexOfAny(LocaleSeparators);
        var language = end < 0 ? locale : locale[..end];
        if (language.Length != 2 || !char.IsAsciiLetter(language[0]) || !char.IsAsciiLetter(language[1])) return null;
        return language.ToLowerInvariant();
    }

    // Read by the window every frame, so no predicate delegate here.
    private static void Prune(State s, double now)
    {
        for (int i = s.Toasts.Count - 1; i >= 0; i--)
            if (s.Toasts[i].ExpiresAt <= now) s.Toasts.RemoveAt(i);
    }

    // Every merge vibrates: the line is made once for the length the game uses.
    private static string VibrateText(int milliseconds)
    {
        var s = S;
        if (s.VibrateTextLength != milliseconds || s.VibrateText == null)
        {
            s.VibrateText = $"Vibrate {milliseconds} ms";
            s.VibrateTextLength = milliseconds;
        }
        return s.VibrateText;
    }

    private static void Remember<T>(List<T> history, T item)
    {
        if (history.Count >= HistoryLength) history.RemoveAt(0);
        history.Add(item);
    }
}
