using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Something drawn on a canvas (an image or a text) in the rectangle of the object's
/// <see cref="UiRect"/> (added when missing). Drawn in hierarchy order, parents before children.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint from the widget that uses this graphic (hover, pressed, disabled).</summary>
    public UiColor StateTint { get; internal set; } = UiColor.White;

    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Takes the pointer: a press here goes to this element (and on to the widget above it) and not to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect RectTransform => UiRect.Of(Owner);

    /// <summary>The colour the painter uses: <see cref="Color"/> × the widget tint × the group alpha.</summary>
    public UiColor DrawColor
    {
        get
        {
            var c = (Color * StateTint).Clamped();
            var r = Owner.GetComponent<UiRect>();
            return r is null ? c : c with { A = c.A * r.GroupAlpha };
        }
    }

    protected internal override void OnCreated()
    {
        if (Owner.GetComponent<UiRect>() is null) Owner.AddComponent<UiRect>();
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Graphic)target;
        t.Color = Color;
        t.RaycastTarget = RaycastTarget;
    }
}
