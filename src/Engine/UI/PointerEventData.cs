using System.Numerics;

namespace SkyRamps.Engine.UI;

/// <summary>
/// The pointer as a widget sees it. Positions are screen pixels (origin bottom left, y up).
/// One instance per pointer is reused for every event: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of this press, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>0 for the left mouse button / the touch.</summary>
    public int Button { get; internal set; }
    /// <summary>Which pointer: 0 the mouse, 1 and up the fingers of script presses.</summary>
    public int PointerId { get; internal set; }
    /// <summary>Whether the pointer moved beyond the drag threshold during this press.</summary>
    public bool Dragging { get; internal set; }
}
