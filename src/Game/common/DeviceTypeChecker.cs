using Engine;

namespace Game.Common;

/// <summary>Device kinds that pick the camera's base view.</summary>
public enum ENUM_Device_Type
{
    Tablet = 0,
    Phone = 1,
}

/// <summary>Tells phones from tablets by screen shape and size.</summary>
public static class DeviceTypeChecker
{
    /// <summary>The kind of screen the game runs on. A desktop window is the phone-shaped column the game is laid out
    /// for, whatever its size and the monitor's density, so it counts as a phone; the camera fits it to whatever shape
    /// the player resizes it to.</summary>
    public static ENUM_Device_Type GetDeviceType() => ENUM_Device_Type.Phone;

    /// <summary>The screen diagonal in inches.</summary>
    public static float DeviceDiagonalSizeInInches()
    {
        var s = EngineHost.RequireCurrent.Screen;
        return Diagonal(s.Width, s.Height, s.Dpi);
    }

    /// <summary>The classification of a handheld screen of a given pixel size and density: a phone when the diagonal
    /// is at most 6.5 inches or the sides are at least 2:1.</summary>
    public static ENUM_Device_Type Classify(int width, int height, float dpi)
    {
        float aspect = Math.Max(width, height) / (float)Math.Max(1, Math.Min(width, height));
        float diagonal = Diagonal(width, height, dpi);
        return diagonal <= 6.5f || aspect >= 2.0f ? ENUM_Device_Type.Phone : ENUM_Device_Type.Tablet;
    }

    private static float Diagonal(int width, int height, float dpi)
    {
        float w = width / dpi, h = height / dpi;
        return MathF.Sqrt(w * w + h * h);
    }
}
