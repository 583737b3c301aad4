using System.Globalization;
using System.Numerics;

namespace SkyRamps.Engine.UI;

/// <summary>A colour with straight alpha, each channel 0..1 (values above 1 brighten when used as a tint).</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the '#' is optional); an unreadable string gives magenta so it shows.</summary>
    public static UiColor FromHex(string hex, float alpha = 1f)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return new UiColor(1f, 0f, 1f, alpha);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new UiColor(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, ((v & 0xFF) / 255f) * alpha);
    }

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public UiColor WithAlpha(float a) => this with { A = a };

    /// <summary>Each channel scaled by <paramref name="f"/>, alpha kept (f below 1 darkens).</summary>
    public UiColor Shade(float f) => new(R * f, G * f, B * f, A);

    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channels clamped to 0..1 (after a brightening tint).</summary>
    public UiColor Clamped() => new(Math.Clamp(R, 0f, 1f), Math.Clamp(G, 0f, 1f), Math.Clamp(B, 0f, 1f), Math.Clamp(A, 0f, 1f));

    public static implicit operator Vector4(UiColor c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator UiColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
