using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// A text label. <see cref="FontSize"/> is in canvas units (pixels at 720p; ART: titles 48,
/// headings 34, buttons 28, body 22, small print 18). Numbers that count get
/// <see cref="Outline"/> or <see cref="Shadow"/> so they read over the 3D scene.
/// </summary>
public sealed class Text : Graphic
{
    // A label holds either a string or characters written into its own buffer; a label that
    // changes every frame (a score counting up) writes characters, and a string is made only
    // when someone asks for Value.
    private string? _value = "";
    private char[] _buffer = Array.Empty<char>();
    private int _bufferLength;
    private bool _inBuffer;
    private const int MinBuffer = 32;

    /// <summary>The string shown (null reads as empty). Reading it after <see cref="SetChars"/> makes the string once.</summary>
    public string Value
    {
        get => _value ??= new string(_buffer, 0, _bufferLength);
        set
        {
            value ??= "";
            if (!_inBuffer && ReferenceEquals(value, _value)) return;
            if (!Chars.SequenceEqual(value)) Version++;
            _value = value;
            _inBuffer = false;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _inBuffer ? _buffer.AsSpan(0, _bufferLength) : _value.AsSpan();

    /// <summary>Characters shown; 0 for an empty label.</summary>
    public int Length => _inBuffer ? _bufferLength : _value!.Length;

    /// <summary>Grows by one each time the shown characters change (painters re-lay out on it).</summary>
    public int Version { get; private set; }

    /// <summary>Shows these characters. They are copied into the label's buffer, which grows only when a longer text comes.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars)) return;
        // HUD lines run to a few dozen characters: starting there spares the first few regrowths.
        if (_buffer.Length < chars.Length) _buffer = new char[Math.Max(Math.Max(chars.Length, _buffer.Length * 2), MinBuffer)];
        chars.CopyTo(_buffer);
        _bufferLength = chars.Length;
        _inBuffer = true;
        _value = null;
        Version++;
    }

    public int FontSize { get; set; } = 22;
    /// <summary>The smallest print the interface uses, so every text reads at 800 × 600.</summary>
    public const int MinFontSize = 20;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Wraps at word gaps to the rectangle's width; otherwise lines run over.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) so that the text fits its rectangle.</summary>
    public bool ShrinkToFit { get; set; }
    public bool Bold { get; set; } = true;

    /// <summary>A dark outline of <see cref="OutlineWidth"/> around every glyph.</summary>
    public bool Outline { get; set; }
    public UiColor OutlineColor { get; set; } = new(0.05f, 0.08f, 0.15f, 0.85f);
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A dark copy drawn offset by <see cref="ShadowOffset"/> (x right, y up) under the text.</summary>
    public bool Shadow { get; set; }
    public UiColor ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    public Text() => RaycastTarget = true;

    /// <summary>Size of the text at its font size (wrapped to the rectangle's width when wrapping).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            float? wrap = Wrap && IsAttached && Owner.GetComponent<UiRect>() is { } r ? r.Size.X : null;
            return TextMetrics.Measure(Chars, FontSize, Bold, wrap);
        }
    }

    /// <summary>The font size drawn: <see cref="FontSize"/>, or smaller when shrinking to fit.</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!ShrinkToFit || !IsAttached || Owner.GetComponent<UiRect>() is not { } r) return FontSize;
            var box = r.Size;
            float size = FontSize;
            while (size > MinFontSize)
            {
                var m = TextMetrics.Measure(Chars, size, Bold, Wrap ? box.X : null);
                if (m.X <= box.X + 0.5f && m.Y <= box.Y + 0.5f) break;
                size -= 1f;
            }
            return size;
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Text)target;
        if (_inBuffer) t.SetChars(Chars);
        else t.Value = _value!;
        t.FontSize = FontSize;
        t.Alignment = Alignment;
        t.Wrap = Wrap;
        t.ShrinkToFit = ShrinkToFit;
        t.Bold = Bold;
        t.Outline = Outline;
        t.OutlineColor = OutlineColor;
        t.OutlineWidth = OutlineWidth;
        t.Shadow = Shadow;
        t.ShadowColor = ShadowColor;
        t.ShadowOffset = ShadowOffset;
    }
}
