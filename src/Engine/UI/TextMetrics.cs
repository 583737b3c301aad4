using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Measures text. The desktop host gives the current runtime's UI a measurer with the real
/// font (<see cref="UiModule.TextMeasurer"/>); without one (headless, tests) an approximation
/// of a bold sans-serif is used, so layout code behaves the same everywhere, only a little less exact.
/// </summary>
public static class TextMetrics
{
    /// <summary>Average advance of a bold sans-serif glyph as a fraction of the font size.</summary>
    public const float ApproxAdvance = 0.6f;
    public const float LineSpacing = 1.2f;

    /// <summary>Size of one line of text at <paramref name="fontSize"/>.</summary>
    public static Vector2 MeasureLine(string text, float fontSize, bool bold = true)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, fontSize);
        if (GameRuntime.TryCurrent?.FindModule<UiModule>()?.TextMeasurer is { } m) return m(text, fontSize, bold);
        float w = 0f;
        foreach (var ch in text) w += GlyphFactor(ch) * (bold ? 1f : 0.93f);
        return new Vector2(w * fontSize, fontSize);
    }

    /// <summary>Size of a text with its explicit line breaks (and wrapped at <paramref name="wrapWidth"/> when given).</summary>
    public static Vector2 Measure(string text, float fontSize, bool bold = true, float? wrapWidth = null)
    {
        int lines = 0;
        float widest = 0f;
        foreach (var line in Layout(text, fontSize, bold, wrapWidth))
        {
            lines++;
            widest = MathF.Max(widest, MeasureLine(line, fontSize, bold).X);
        }
        return new Vector2(widest, Math.Max(1, lines) * fontSize * LineSpacing - (LineSpacing - 1f) * fontSize);
    }

    /// <summary>The lines a text is drawn in: split at '\n', and wrapped at word gaps to fit <paramref name="wrapWidth"/>.</summary>
    public static IEnumerable<string> Layout(string text, float fontSize, bool bold, float? wrapWidth)
    {
        foreach (var raw in (text ?? "").Split('\n'))
        {
            if (wrapWidth is not { } ww || ww <= 0f || MeasureLine(raw, fontSize, bold).X <= ww)
            {
                yield return raw;
                continue;
            }
            var words = raw.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && MeasureLine(candidate, fontSize, bold).X > ww)
                {
                    yield return current;
                    current = word;
                }
                else current = candidate;
            }
            yield return current;
        }
    }

    // Narrow and wide glyphs differ a lot in a proportional font; this keeps centred labels near their real width.
    private static float GlyphFactor(char c) => c switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.32f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' => 0.43f,
        'm' or 'w' or 'M' or 'W' => 0.9f,
        >= '0' and <= '9' => 0.7f,
        >= 'A' and <= 'Z' => 0.72f,
        _ => ApproxAdvance,
    };
}
