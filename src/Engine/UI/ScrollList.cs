using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// A vertical list that scrolls: this object's rectangle is the viewport (it clips its
/// children), <see cref="Content"/> holds the rows. With <see cref="AutoLayout"/> the active rows
/// are stacked from the top with <see cref="Spacing"/> and the content grows to fit them.
/// Dragging and the mouse wheel scroll it; the offset is clamped to the content.
/// </summary>
public sealed class ScrollList : Behaviour, IUiDragTarget
{
    private float _offset;

    /// <summary>The rows' parent; the first child with a rectangle when not set.</summary>
    public UiRect? Content { get; set; }
    public float Spacing { get; set; } = 12f;
    public float Padding { get; set; } = 12f;
    public bool AutoLayout { get; set; } = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>How far the content is scrolled up, in canvas units (0 shows the top).</summary>
    public float ScrollOffset
    {
        get => _offset;
        set { _offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxScrollOffset); Apply(); }
    }

    public float MaxScrollOffset
    {
        get
        {
            if (ResolveContent() is not { } c) return 0f;
            return MathF.Max(0f, c.Size.Y - UiRect.Of(Owner).Size.Y);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get { var m = MaxScrollOffset; return m <= 0f ? 0f : _offset / m; }
        set => ScrollOffset = Math.Clamp(value, 0f, 1f) * MaxScrollOffset;
    }

    public void ScrollToTop() => ScrollOffset = 0f;

    /// <summary>Scrolls the least that shows the whole of <paramref name="element"/> (an element under the content).</summary>
    public void ScrollIntoView(UiRect element)
    {
        if (ResolveContent() is not { } content || !element.Transform.IsChildOf(content.Transform)) return;
        // The element's top and bottom measured down from the content's top, in canvas units.
        var r = element.Rect;
        var top = content.Transform.InverseTransformPoint(element.Transform.TransformPoint(new Vector3(0f, r.YMax, 0f))).Y;
        var bottom = content.Transform.InverseTransformPoint(element.Transform.TransformPoint(new Vector3(0f, r.Y, 0f))).Y;
        float view = UiRect.Of(Owner).Size.Y;
        float below = -bottom, above = -top;
        if (below > _offset + view) ScrollOffset = below - view + Padding;
        else if (above < _offset) ScrollOffset = above - Padding;
    }

    private UiRect? ResolveContent()
    {
        if (Content is { IsAlive: true }) return Content;
        if (!IsAttached) return null;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.GetComponent<UiRect>() is { } r) { Content = r; return r; }
        return null;
    }

    /// <summary>Stacks the rows and re-applies the offset (runs every LateUpdate; call it after adding rows to measure at once).</summary>
    public void Relayout()
    {
        if (ResolveContent() is not { } content) return;
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        if (AutoLayout)
        {
            float y = -Padding;
            int rows = 0;
            var list = content.Transform.ChildList;
            for (int ci = 0; ci < list.Count; ci++)
            {
                var o = list[ci].Owner;
                if (!o.ActiveSelf || !o.IsAlive || o.GetComponent<UiRect>() is not { } r) continue;
                r.SetAnchors(new Vector2(r.AnchorMin.X, 1f), new Vector2(r.AnchorMax.X, 1f));
                r.Pivot = new Vector2(r.Pivot.X, 1f);
                r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
                y -= r.Size.Y + Spacing;
                rows++;
            }
            float height = rows == 0 ? 0f : -y - Spacing + Padding;
            content.SizeDelta = new Vector2(content.SizeDelta.X, height);
        }
        _offset = Math.Clamp(_offset, 0f, MaxScrollOffset);
        Apply();
    }

    private void Apply()
    {
        if (ResolveContent() is { } c) c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, _offset);
    }

    protected internal override void OnCreated()
    {
        UiRect.Of(Owner).ClipChildren = true;
        Relayout();
    }

    protected internal override void LateUpdate() => Relayout();

    void IUiDragTarget.BeginDrag(PointerEventData e) { }
    void IUiDragTarget.Drag(PointerEventData e, Vector2 deltaUnits) => ScrollOffset = _offset + deltaUnits.Y;
    void IUiDragTarget.EndDrag(PointerEventData e) { }

    bool IUiDragTarget.Scroll(float notches)
    {
        if (MaxScrollOffset <= 0f) return false;
        ScrollOffset = _offset - notches * WheelStep;
        return true;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (ScrollList)target;
        t.Content = Content is null ? null : map.Map(Content);
        t.Spacing = Spacing;
        t.Padding = Padding;
        t.AutoLayout = AutoLayout;
        t.WheelStep = WheelStep;
        t._offset = _offset;
    }
}
