using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// A picture in a rectangle: a sprite (code-drawn shape or texture) tinted by <see cref="Graphic.Color"/>,
/// or a plain (rounded) rectangle when there is no sprite. A filled image draws only part of
/// itself. Buttons use <see cref="BottomEdge"/> for the darker strip under their face.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills run clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1 (clamped; NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius of a rectangle in canvas units (ART: panels 18).</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, the colour runs from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public UiColor? GradientBottom { get; set; }

    /// <summary>Height of a darker strip along the bottom in canvas units (ART: 4 on buttons); the face sits above it.</summary>
    public float BottomEdge { get; set; }

    /// <summary>Colour of the bottom strip; null: the face colour darkened.</summary>
    public UiColor? BottomEdgeColor { get; set; }

    /// <summary>Width of an outline drawn inside the rectangle (0: none), e.g. the ring of the current level tile.</summary>
    public float BorderWidth { get; set; }
    public UiColor BorderColor { get; set; } = UiColor.White;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Image)target;
        t.Sprite = Sprite;
        t.Type = Type;
        t.FillMethod = FillMethod;
        t.FillOrigin = FillOrigin;
        t.FillClockwise = FillClockwise;
        t._fillAmount = _fillAmount;
        t.CornerRadius = CornerRadius;
        t.GradientBottom = GradientBottom;
        t.BottomEdge = BottomEdge;
        t.BottomEdgeColor = BottomEdgeColor;
        t.BorderWidth = BorderWidth;
        t.BorderColor = BorderColor;
        t.PreserveAspect = PreserveAspect;
    }
}
