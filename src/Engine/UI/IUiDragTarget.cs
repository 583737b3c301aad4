namespace SkyRamps.Engine.UI;

/// <summary>A container that follows drags that start on its children (lists, paging panels).</summary>
internal interface IUiDragTarget
{
    void BeginDrag(PointerEventData e);
    /// <summary><paramref name="deltaUnits"/>: the pointer's movement in the target's local units.</summary>
    void Drag(PointerEventData e, System.Numerics.Vector2 deltaUnits);
    void EndDrag(PointerEventData e);
    /// <summary>Mouse wheel over the target, in notches (positive: away from the player).</summary>
    bool Scroll(float notches);
}
