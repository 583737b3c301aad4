/*
 * Carries one touching pair from ContactTracker's scans to its dispatch, and is pooled between
 * uses: Reset on the way out, Release on the way back.
 */
using System.Numerics;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Physics;

/// <summary>Two colliders that touched in a step, with what the solver did between them.</summary>
internal sealed class ContactPair
{
    public const int MaxPoints = 8;

    public long Key;
    public Collider A = null!;             // lower id
    public Collider B = null!;
    public RigidBody? BodyA, BodyB;
    /// <summary>
    /// Dispatch compares this with the current step: equal gives enter or stay, anything else ends
    /// the pair.
    /// </summary>
    public int TouchedStep = -1;
    public int AccumStep = -1;
    public bool Touched;
    public bool Entered;
    public bool Remove;
    public Vector3 ImpulseOnB;             // summed over the step
    /// <summary>
    /// Holds step * 64 + substep; a new stamp empties the points, so they date from the pair's
    /// latest scan while ImpulseOnB sums the step.
    /// </summary>
    public int PointsSubstep = -1;
    public int PointCount;
    public readonly Vector3[] Points = new Vector3[MaxPoints];
    public readonly Vector3[] NormalsAB = new Vector3[MaxPoints];   // from A into B
    public readonly float[] Separations = new float[MaxPoints];
    public readonly Contact ForA = new();
    public readonly Contact ForB = new();

    /// <summary>
    /// The caller must pass the lower id as a, matching the key.
    /// </summary>
    public void Reset(long key, Collider a, Collider b)
    {
        Key = key; A = a; B = b;
        BodyA = a.Body; BodyB = b.Body;
        TouchedStep = -1; AccumStep = -1; Touched = false; Entered = false; Remove = false;
        ImpulseOnB = Vector3.Zero;
        PointsSubstep = -1; PointCount = 0;
    }

    public void Release()
    {
        // Dropped so that a pooled pair keeps no collider or body alive.
        A = null!; B = null!; BodyA = BodyB = null;
        ForA.ThisCollider = ForA.OtherCollider = null; ForA.OtherBody = null; ForA.OtherObject = null;
        ForB.ThisCollider = ForB.OtherCollider = null; ForB.OtherBody = null; ForB.OtherObject = null;
    }
}
