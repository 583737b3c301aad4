using System.Numerics;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The working record of one wheel, written by the <see cref="WheelSolver"/> only: what the last
/// cast found, the suspension and spin it carries from step to step, and the readings of the
/// last sub-step. The <see cref="WheelCollider"/> keeps its settings and reads its read-outs
/// here. Made when the wheel first joins a car and kept by it, so a wheel that leaves and comes
/// back keeps its spin.
/// </summary>
internal sealed class WheelState
{
    public readonly WheelCollider Wheel;
    public WheelCar? Car;                  // the car it is on now, null while on none

    public WheelState(WheelCollider wheel) => Wheel = wheel;

    // Carried from step to step.
    public float Omega;                    // rad/s, positive rolling forward
    public float SpinAngle;                // degrees, for the pose
    public float Extension;                // current distance of the wheel centre below the anchor
    public float Compression;              // predicted within a sub-step

    // The cast of this step.
    public bool Grounded;                  // the cast found ground in reach
    public bool TouchedThisStep;           // some sub-step had the tyre on it
    public Vector3 PlanePoint, PlaneNormal;
    public Collider? GroundCollider;
    public Vector3 RayOrigin, RayUp;
    public float RayReach;
    public int StepsThisStep;

    // Readings of the last sub-step on the ground.
    public float LastLoad, LastForwardSlip, LastSidewaysSlip;
    public Vector3 LastPoint, LastForwardDir, LastSidewaysDir;

    // The wheel's place on the body and its settings as the sub-steps use them.
    public WheelSolver.TyreConstants Tyre;
    public Vector3 LocalAnchor;            // wheel centre at full compression, body frame, from the centre of mass
    public Quaternion LocalRotation = Quaternion.Identity;    // wheel frame relative to the body
    public Vector3 AnchorOnBody;           // wheel centre at full compression, body frame, from the body's origin
    public int SeenUserVersion = -1;
    public Vector3 CachedCenter;
    public Quaternion SteerRotation = Quaternion.Identity;   // about the wheel's up axis, for SteerRotationAngle
    public float SteerRotationAngle;

    /// <summary>Off the ground at once (the wheel was disabled).</summary>
    public void Lift()
    {
        Grounded = false;
        TouchedThisStep = false;
    }
}
