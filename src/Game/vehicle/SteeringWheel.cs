using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// A touch steering wheel: the image turns with the finger around its centre, up to
/// ±<see cref="maximumSteeringAngle"/>, and springs back to straight when let go.
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    /// <summary>Finger movement this close to the centre (pixels) does not turn the wheel: the angle there is all noise.</summary>
    public const float DeadRadius = 20f;

    public Graphic? UI_Element;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;

    private UiRect? rectT;
    private Vector2 centerPoint;
    private float wheelAngle;
    private float wheelPrevAngle;
    private bool wheelBeingHeld;

    private Action<PointerEventData>? _press, _drag, _release;
    private float _shownAngle = float.NaN;

    /// <summary>The wheel's angle as a fraction of full lock, −1 .. 1.</summary>
    public float GetClampedValue() => maximumSteeringAngle == 0f ? 0f : wheelAngle / maximumSteeringAngle;

    /// <summary>The wheel's angle in degrees (positive: turned clockwise, to the right).</summary>
    public float GetAngle() => wheelAngle;

    /// <summary>Whether a finger holds the wheel now.</summary>
    public bool IsHeld => wheelBeingHeld;

    protected override void OnStart()
    {
        if (UI_Element is null)
        {
            Log.Error($"SteeringWheel on '{Owner.Name}' has no wheel image; it does nothing.");
            Enabled = false;
            return;
        }
        rectT = UI_Element.RectTransform;
        var events = UI_Element.Owner.GetComponent<PointerEvents>() ?? UI_Element.Owner.AddComponent<PointerEvents>();
        // A fresh set of handlers: a cloned panel must not keep the template's wheel in the loop.
        events.OnPointerDown.RemoveAllListeners();
        events.OnDrag.RemoveAllListeners();
        events.OnPointerUp.RemoveAllListeners();
        _press ??= e => Press(e.Position);
        _drag ??= e => Drag(e.Position);
        _release ??= e => Release(e.Position);
        events.OnPointerDown.AddListener(_press);
        events.OnDrag.AddListener(_drag);
        events.OnPointerUp.AddListener(_release);
        TakeCentre();
    }

    /// <summary>
    /// The centre on the screen, from the lower-left to the upper-right corner. Taken again at each
    /// press, since the panel may have moved or the window changed size since the first frame.
    /// </summary>
    private void TakeCentre()
    {
        if (rectT is null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rectT.GetScreenCorners(corners);
        centerPoint = (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>A finger goes down on the wheel at a screen point (pixels, origin bottom left).</summary>
    public void Press(Vector2 pointer)
    {
        TakeCentre();
        wheelBeingHeld = true;
        wheelPrevAngle = AngleFromUp(pointer - centerPoint);
    }

    /// <summary>The finger moved to a screen point.</summary>
    public void Drag(Vector2 pointer)
    {
        var offset = pointer - centerPoint;
        float a = AngleFromUp(offset);
        if (offset.Length() > DeadRadius)
        {
            // The unsigned angle grows clockwise on the right half and anticlockwise on the left.
            wheelAngle += offset.X > 0f ? a - wheelPrevAngle : -(a - wheelPrevAngle);
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    /// <summary>The finger left the wheel at a screen point.</summary>
    public void Release(Vector2 pointer)
    {
        Drag(pointer);
        wheelBeingHeld = false;
    }

    protected override void Update()
    {
        if (!wheelBeingHeld && !GameMath.Approximately(0f, wheelAngle))
        {
            float step = wheelReleasedSpeed * GameTime.DeltaTime;
            wheelAngle = MathF.Abs(step) > MathF.Abs(wheelAngle) ? 0f : wheelAngle - MathF.Sign(wheelAngle) * step;
        }
        // Written only when it moved: a wheel at rest does not touch its transform every frame.
        if (UI_Element is not null && wheelAngle != _shownAngle)
        {
            _shownAngle = wheelAngle;
            UI_Element.Transform.LocalEulerAngles = new Vector3(0f, 0f, -wheelAngle);
        }
    }

    /// <summary>The unsigned angle (0..180°) between the screen's up direction and <paramref name="v"/>.</summary>
    private static float AngleFromUp(Vector2 v)
    {
        float len = v.Length();
        if (len < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(v.Y / len, -1f, 1f)) * GameMath.Rad2Deg;
    }
}
