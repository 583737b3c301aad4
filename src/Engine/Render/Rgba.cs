using System.Globalization;
using System.Numerics;

namespace SkyRamps.Engine.Render;

/// <summary>Colours are <see cref="Vector4"/> (r, g, b, a in 0..1); these helpers make and mix them.</summary>
public static class Rgba
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the # is optional); a malformed text gives magenta.</summary>
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return new Vector4(1, 0, 1, 1);
        if (s.Length == 6) v = (v << 8) | (uint)Math.Clamp(MathF.Round(alpha * 255f), 0, 255);
        return new Vector4(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    /// <summary>Packs to 8-bit RGBA (r in the lowest byte, as images store it).</summary>
    public static uint ToRgba32(Vector4 c)
    {
        static uint B(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return B(c.X) | (B(c.Y) << 8) | (B(c.Z) << 16) | (B(c.W) << 24);
    }

    public static Vector4 FromRgba32(uint p) => new((p & 255) / 255f, ((p >> 8) & 255) / 255f, ((p >> 16) & 255) / 255f, ((p >> 24) & 255) / 255f);
}
