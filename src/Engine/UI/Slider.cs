/*
 * Keeps one number inside a range and shows it by moving the anchors of a fill and a handle.
 * Pointer presses and drags become a 0..1 fraction, arrow keys a signed step, and both go through
 * Value into Set. Set clamps, stores, redraws and then notifies, in that order. Changing a bound
 * or the whole-number flag sends the current value through the same path, so it can change the
 * value and raise the event too.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>. A press on the slider sets
/// the value under the pointer and a drag follows it, clamped at the ends; left / right keys
/// step it while it has the focus. <see cref="FillRect"/> and <see cref="HandleRect"/> (when set)
/// are re-anchored to show the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    public UiEvent<float> OnValueChanged { get; } = new();

    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Set the range before the value: with the default 0..1 range, assigning 5 stores 1, and
    /// raising the maximum later does not bring the 5 back.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max - _min == 0f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        // NaN would pass through Math.Clamp, so it becomes the minimum here. The bounds are sorted
        // because Math.Clamp throws when the lower one is greater.
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compared after clamping, so dragging on past an end raises no further events. Listeners
        // run last and find the new value and anchors in place.
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is { IsAlive: true } f)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 3 in 0..10 the fill spans 0 to 0.3 of its parent along the axis, or 0.7 to 1 when
            // reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            f.SetAnchors(min, max);
            f.SizeDelta = Vector2.Zero;
            f.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is { IsAlive: true } h)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            // Both anchors meet at one point on the axis, so the handle's length comes from
            // SizeDelta alone; it is saved and put back around the anchor change.
            var size = h.SizeDelta;
            h.SetAnchors(min, max);
            h.SizeDelta = size;
            h.AnchoredPosition = Vector2.Zero;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    internal override bool HandlesDrag => true;

    internal override void PointerDown(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.Position);
    }

    internal override void Drag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.Position);
    }

    /// <summary>Sets the value from a screen point along the slider's own rectangle.</summary>
    internal void FollowPointer(Vector2 screen)
    {
        var r = UiRect.Of(Owner);
        var local = r.ScreenToLocal(screen);
        var rect = r.Rect;
        // A rectangle from -100 with width 200 and a local x of 50 give 0.75. Points outside give
        // fractions beyond 0..1, which NormalizedValue clamps.
        float t = Vertical
            ? (rect.Height <= 0f ? 0f : (local.Y - rect.Y) / rect.Height)
            : (rect.Width <= 0f ? 0f : (local.X - rect.X) / rect.Width);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    internal override bool Move(Vector2 direction)
    {
        if (!IsInteractable()) return false;
        float along = Vertical ? direction.Y : direction.X;
        if (along == 0f) return false;
        // On a reversed slider the right or up arrow lowers the value, so the handle still moves
        // the way the arrow points.
        if (Reversed) along = -along;
        float step = _whole ? 1f : (_max - _min) * 0.1f;
        Value = _value + MathF.Sign(along) * step;
        return true;
    }

    protected internal override void OnCreated() => UpdateVisuals();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Slider)target;
        // Fields are written directly, since the property setters would clamp against a
        // half-copied range and redraw each time.
        t._min = _min;
        t._max = _max;
        t._whole = _whole;
        t._value = _value;
        t.Direction = Direction;
        t.FillRect = FillRect is null ? null : map.Map(FillRect);
        t.HandleRect = HandleRect is null ? null : map.Map(HandleRect);
        OnValueChanged.CopyTo(t.OnValueChanged);
    }
}
