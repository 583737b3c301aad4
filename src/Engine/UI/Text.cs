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
    private string _value = "";

    /// <summary>The string shown (null reads as empty).</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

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
            return TextMetrics.Measure(_value, FontSize, Bold, wrap);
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
                var m = TextMetrics.Measure(_value, size, Bold, Wrap ? box.X : null);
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
        t._value = _value;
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
