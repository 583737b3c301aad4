using System.Numerics;

namespace SkyRamps.Engine.UI;

/// <summary>(characters of one line, font size in pixels, bold) → size of that line in pixels.</summary>
public delegate Vector2 TextLineMeasurer(ReadOnlySpan<char> text, float fontSize, bool bold);
