using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// What one pointer (the mouse, or one finger of a script press) is holding: the widget it
/// pressed, the list that may take its drag, and where it was.
/// </summary>
internal sealed class PointerPress
{
    public readonly PointerEventData Event = new();
    /// <summary>Selectable or PointerEvents holding the press.</summary>
    public Component? Target;
    /// <summary>List or paging panel that takes a drag, and the component behind it.</summary>
    public IUiDragTarget? Drag;
    public Component? DragOwner;
    public bool Active, Dragging, DragIsPress;
    public Vector2 LastPosition;

    public PointerPress(int id) => Event.PointerId = id;

    public void Clear()
    {
        Target = DragOwner = null;
        Drag = null;
        Active = Dragging = DragIsPress = false;
    }
}
