using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>Our 0..1 float colours as Raylib's 0..255 bytes, rounded the same way everywhere they are drawn.</summary>
internal static class RaylibColors
{
    /// <summary>A colour channel of 0..1 as a byte, rounded to nearest and clamped.</summary>
    public static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    /// <summary>The colour as Raylib draws it.</summary>
    public static RlColor ToRaylib(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
