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
    /// <summary>Phone when the diagonal is at most 6.5 inches or the sides are at least 2:1.</summary>
    public static ENUM_Device_Type GetDeviceType()
    {
        var s = EngineHost.RequireCurrent.Screen;
        return Classify(s.Width, s.Height, s.Dpi);
    }

    /// <summary>The screen diagonal in inches.</summary>
    public static float DeviceDiagonalSizeInInches()
    {
        var s = EngineHost.RequireCurrent.Screen;
        return Diagonal(s.Width, s.Height, s.Dpi);
    }

    /// <summary>The classification for a given pixel size and density.</summary>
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
