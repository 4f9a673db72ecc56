using System.Globalization;
using Engine;

namespace Game.Tools;

/// <summary>How developer panels read what was typed: whole numbers in the invariant culture, kept in range, and hex colours.</summary>
public static class DevText
{
    /// <summary>The trimmed text as a whole number clamped to [<paramref name="min"/>, <paramref name="max"/>]; false for anything else.</summary>
    public static bool TryWhole(string? text, int min, int max, out int value)
    {
        value = 0;
        var t = text?.Trim();
        if (string.IsNullOrEmpty(t) || !long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return false;
        value = (int)Math.Clamp(n, min, max);
        return true;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA" after every "#" (and, with <paramref name="strip0x"/>, every "0x") is removed.</summary>
    /// <returns>False for fewer than six characters or characters that are not hexadecimal digits.</returns>
    public static bool TryHexColor(string? hex, bool strip0x, out Color color)
    {
        color = Color.White;
        var t = (hex ?? "").Replace("#", "", StringComparison.Ordinal);
        if (strip0x) t = t.Replace("0x", "", StringComparison.Ordinal);
        if (t.Length < 6) return false;
        if (!Byte(t, 0, out var r) || !Byte(t, 2, out var g) || !Byte(t, 4, out var b)) return false;
        int a = 255;
        if (t.Length == 8 && !Byte(t, 6, out a)) return false;
        color = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        return true;
    }

    private static bool Byte(string text, int at, out int value) =>
        int.TryParse(text.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
