using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Motion;

/// <summary>
/// A character controller: <see cref="Move"/> slides its object by a vector but stops it
/// <see cref="Radius"/> short of any solid collider in the way, and reports each collider it ran
/// into through <see cref="Hit"/>. Rays from the feet, middle and head stand in for a capsule sweep.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    public float Radius = 0.4f;
    public float Height = 1.8f;
    public int CollisionMask = Physics.Physics.DefaultRaycastLayers;

    /// <summary>Raised once per collider run into by a move, with the move's direction.</summary>
    public event Action<ControllerHit>? Hit;

    /// <summary>The collider last run into, for callers that poll rather than listen.</summary>
    public ControllerHit? LastHit { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world metres) as far as nothing solid is in the way; returns the distance moved.</summary>
    public float Move(Vector3 motion)
    {
        float length = motion.Length();
        if (length < 1e-6f || !float.IsFinite(length)) return 0f;
        var dir = motion / length;
        float allowed = length;
        Collider? blocker = null;
        RaycastHit best = default;
        var pos = Transform.Position;
        foreach (float h in stackalloc[] { 0.1f, Height * 0.5f, Height - 0.1f })
        {
            var from = pos + Vector3.UnitY * h;
            if (!Physics.Physics.Raycast(from, dir, out var hit, length + Radius, CollisionMask)) continue;
            if (hit.Collider.Transform.IsChildOf(Transform)) continue;
            float room = MathF.Max(0f, hit.Distance - Radius);
            if (room < allowed) { allowed = room; blocker = hit.Collider; best = hit; }
        }
        Transform.Position = pos + dir * allowed;
        if (blocker is not null)
        {
            var report = new ControllerHit(blocker, best.Point, best.Normal, dir, length);
            LastHit = report;
            Hit?.Invoke(report);
        }
        return allowed;
    }
}
