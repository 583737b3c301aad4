using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// Points of a parent rectangle (0..1 each, y up) to anchor an element to, so that it keeps to
/// that side or corner of the window; <see cref="Pin"/> anchors without moving the element.
/// </summary>
public static class UiAnchor
{
    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);

    /// <summary>Anchors the element's rectangle at one point of its parent where it stands now; returns the rectangle.</summary>
    public static UiRect Pin(Component element, Vector2 anchor)
    {
        var r = UiRect.Of(element.Owner);
        var at = r.Transform.LocalPosition;
        r.SetAnchors(anchor, anchor);
        r.Transform.LocalPosition = at;
        return r;
    }

    /// <summary>Stretches the element along the top of its parent (full width, its own height), where it stands now.</summary>
    public static UiRect StretchAlongTop(Component element)
    {
        var r = UiRect.Of(element.Owner);
        var at = r.Transform.LocalPosition;
        float h = r.Size.Y;
        r.SetAnchors(TopLeft, TopRight);
        r.SizeDelta = new Vector2(0f, h);
        r.Transform.LocalPosition = new(0f, at.Y, at.Z);
        return r;
    }
}
