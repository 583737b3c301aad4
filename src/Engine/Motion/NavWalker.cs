using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Engine.Motion;

/// <summary>
/// A navigation agent: walks its object straight towards <see cref="Destination"/> at its speed,
/// kept on the ground below it by a downward ray, and stops within <see cref="StoppingDistance"/>.
/// The levels are open ground, so a straight walk stands in for path-finding.
/// </summary>
public sealed class NavWalker : Behaviour
{
    public float Speed = 3.5f;
    public float TurnSpeed = 240f;
    public float StoppingDistance = 0.5f;
    /// <summary>How far above and below the object the ground is looked for.</summary>
    public float GroundProbe = 4f;
    /// <summary>Layers the ground is on.</summary>
    public int GroundMask = Physics.Physics.DefaultRaycastLayers;

    private Vector3 _destination;
    private bool _hasDestination;

    public Vector3 Destination => _destination;
    public bool HasPath => _hasDestination;

    /// <summary>True once the agent stands within the stopping distance of its destination.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Sets where to walk; returns false for a point that is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        _hasDestination = true;
        Arrived = false;
        return true;
    }

    public void Stop() => _hasDestination = false;

    protected internal override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (!_hasDestination || dt <= 0f) return;
        var pos = Transform.Position;
        var flat = new Vector3(_destination.X - pos.X, 0f, _destination.Z - pos.Z);
        float dist = flat.Length();
        if (dist <= StoppingDistance)
        {
            Arrived = true;
            return;
        }
        var dir = flat / dist;
        pos += dir * MathF.Min(Speed * dt, dist - StoppingDistance * 0.5f);
        // Follow the ground: the highest surface within reach below the head.
        var from = pos + Vector3.UnitY * GroundProbe;
        if (Physics.Physics.Raycast(from, -Vector3.UnitY, out var hit, GroundProbe * 2f, GroundMask) && !hit.Collider.Transform.IsChildOf(Transform))
            pos.Y = hit.Point.Y;
        Transform.Position = pos;
        var want = QuaternionMath.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = TurnSpeed <= 0f ? want : QuaternionMath.RotateTowards(Transform.Rotation, want, TurnSpeed * dt);
    }
}
