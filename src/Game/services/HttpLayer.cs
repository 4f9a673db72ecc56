using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>The services' way out to the web: each address is a setting, and an empty one means the feature stays
/// off (no request, one developer log line).</summary>
public static class HttpLayer
{
    /// <summary>Posts a form; null (nothing sent) while the address is empty.</summary>
    public static WebRequest? PostForm(string what, string? url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebRequest>? done = null) =>
        IsOff(what, url) ? null : WebRequests.PostForm(url!, fields, done);

    /// <summary>Posts a JSON text; null (nothing sent) while the address is empty.</summary>
    public static WebRequest? PostJson(string what, string? url, string json, Action<WebRequest>? done = null) =>
        IsOff(what, url) ? null : WebRequests.PostJson(url!, json, done);

    /// <summary>Downloads at most <paramref name="maxBytes"/>; null (nothing sent) while the address is empty.</summary>
    public static WebRequest? Get(string what, string? url, long maxBytes, Action<WebRequest>? done = null) =>
        IsOff(what, url) ? null : WebRequests.Get(url!, maxBytes, done);

    private static bool IsOff(string what, string? url)
    {
        if (!string.IsNullOrWhiteSpace(url)) return false;
        LogManager.Log(what + ": no address is set, nothing is sent.");
        return true;
    }
}
