/*
 * Keeps its Transform at a set distance behind a target along its own view direction. Input first
 * changes the distance, the angles or the target's position, and the last step of LateUpdate
 * places the Transform from all three.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>Orbit, zoom and pan around a target with the mouse while the left Alt key is held.</summary>
public sealed class MouseOrbit : Behaviour
{
    public const string Hint = "ALT+LMB to orbit,   ALT+RMB to zoom,   ALT+MMB to pan";

    public Transform? target;
    public float distance = 15f;
    public float xSpeed = 4f;
    public float ySpeed = 1f;
    public float x;
    public float y = 2f;

    protected override void OnStart()
    {
        // Starting from the present angles keeps the first drag from jumping; x holds the yaw and
        // y the pitch.
        var e = Transform.EulerAngles;
        x = e.Y;
        y = e.X;
        if (GetComponent<RigidBody>() is { } rb) rb.Constraints |= RigidBodyConstraints.FreezeRotation;
    }

    protected override void LateUpdate()
    {
        // The wheel zooms even without Alt.
        distance += Input.GetAxis("Mouse ScrollWheel") * 5f;
        if (Input.GetKey(Key.LeftAlt))
        {
            if (Input.GetMouseButton(1)) distance += Input.GetAxis("Mouse Y") * 0.5f;
            if (Input.GetMouseButton(0))
            {
                x = Wrap(x + Input.GetAxis("Mouse X") * xSpeed * 3f);
                y = Wrap(y + Input.GetAxis("Mouse Y") * ySpeed * -8f);
                Transform.Rotation = QuaternionMath.Euler(y, x, 0f);
            }
            if (Input.GetMouseButton(2) && target is not null)
            {
                // Panning moves the target itself, not an offset, so anything else placed from
                // that Transform shifts too.
                target.Position += Transform.Right * (Input.GetAxis("Mouse X") * -0.2f);
                target.Position += Transform.Up * (Input.GetAxis("Mouse Y") * -0.2f);
            }
        }
        if (target is not null) Transform.Position = target.Position - Transform.Forward * distance;
    }

    private static float Wrap(float angle)
    {
        // Takes off one turn at most: 365 becomes 5.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return angle;
    }

    protected override void OnImmediateGui() =>
        ImmediateGui.Label(new RectF(10f, 25f, 1000f, 20f), Hint, 20, UiColor.White);
}
