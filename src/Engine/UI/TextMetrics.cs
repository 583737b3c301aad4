using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Measures text. The desktop host gives the current runtime's UI a measurer with the real
/// font (<see cref="UiModule.TextMeasurer"/>); without one (headless, tests) an approximation
/// of a bold sans-serif is used, so layout code behaves the same everywhere, only a little less exact.
/// Lines are worked out as ranges of the text, so a label that changes every frame is laid out
/// without making strings.
/// </summary>
public static class TextMetrics
{
    /// <summary>Average advance of a bold sans-serif glyph as a fraction of the font size.</summary>
    public const float ApproxAdvance = 0.6f;
    public const float LineSpacing = 1.2f;

    [ThreadStatic] private static List<Range>? _scratch;

    /// <summary>Size of one line of text at <paramref name="fontSize"/>.</summary>
    public static Vector2 MeasureLine(string text, float fontSize, bool bold = true) => MeasureLine(text.AsSpan(), fontSize, bold);

    public static Vector2 MeasureLine(ReadOnlySpan<char> text, float fontSize, bool bold = true)
    {
        if (text.IsEmpty) return new Vector2(0f, fontSize);
        if (GameRuntime.TryCurrent?.FindModule<UiModule>()?.TextMeasurer is { } m) return m(text, fontSize, bold);
        float w = 0f;
        foreach (var ch in text) w += GlyphFactor(ch) * (bold ? 1f : 0.93f);
        return new Vector2(w * fontSize, fontSize);
    }

    /// <summary>Size of a text with its explicit line breaks (and wrapped at <paramref name="wrapWidth"/> when given).</summary>
    public static Vector2 Measure(string text, float fontSize, bool bold = true, float? wrapWidth = null)
        => Measure(text.AsSpan(), fontSize, bold, wrapWidth);

    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold = true, float? wrapWidth = null)
    {
        var lines = _scratch ??= new List<Range>();
        LayoutLines(text, fontSize, bold, wrapWidth, lines);
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, MeasureLine(text[line], fontSize, bold).X);
        return new Vector2(widest, Math.Max(1, lines.Count) * fontSize * LineSpacing - (LineSpacing - 1f) * fontSize);
    }

    /// <summary>The lines a text is drawn in: split at '\n', and wrapped at word gaps to fit <paramref name="wrapWidth"/>.</summary>
    public static IEnumerable<string> Layout(string text, float fontSize, bool bold, float? wrapWidth)
    {
        text ??= "";
        var lines = new List<Range>();
        LayoutLines(text, fontSize, bold, wrapWidth, lines);
        foreach (var line in lines) yield return text[line];
    }

    /// <summary>
    /// <see cref="Layout"/> without strings: <paramref name="lines"/> is cleared and filled with
    /// the range of each line in <paramref name="text"/> (the gap a line wraps at is in neither line).
    /// </summary>
    public static void LayoutLines(ReadOnlySpan<char> text, float fontSize, bool bold, float? wrapWidth, List<Range> lines)
    {
        lines.Clear();
        int rawStart = 0;
        while (true)
        {
            int nl = text[rawStart..].IndexOf('\n');
            int rawEnd = nl < 0 ? text.Length : rawStart + nl;
            var raw = text[rawStart..rawEnd];
            if (wrapWidth is not { } ww || ww <= 0f || MeasureLine(raw, fontSize, bold).X <= ww)
                lines.Add(rawStart..rawEnd);
            else
                WrapLine(text, rawStart, rawEnd, fontSize, bold, ww, lines);
            if (nl < 0) return;
            rawStart = rawEnd + 1;
        }
    }

    // Words are the pieces between single spaces; a line grows a word at a time while it fits,
    // and a word wider than the box stands on a line of its own.
    private static void WrapLine(ReadOnlySpan<char> text, int rawStart, int rawEnd, float fontSize, bool bold, float ww, List<Range> lines)
    {
        int start = rawStart, end = rawStart; // the current line, empty so far
        int wordStart = rawStart;
        while (true)
        {
            int gap = text[wordStart..rawEnd].IndexOf(' ');
            int wordEnd = gap < 0 ? rawEnd : wordStart + gap;
            if (end == start)
            {
                start = wordStart;
                end = wordEnd;
            }
            else if (MeasureLine(text[start..wordEnd], fontSize, bold).X > ww)
            {
                lines.Add(start..end);
                start = wordStart;
                end = wordEnd;
            }
            else end = wordEnd;
            if (gap < 0) break;
            wordStart = wordEnd + 1;
        }
        lines.Add(start..end);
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
