using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The working record of a body with wheels, kept by the <see cref="WheelSolver"/>: its wheels in
/// the order they joined (the order their impulses are summed in) and the static shapes near
/// them, valid while the wheels' rays stay inside the cached box and no static collider changed.
/// </summary>
internal sealed class WheelCar
{
    public readonly RigidBody Body;
    public readonly List<WheelState> Wheels = new(4);
    public readonly List<(RigidBodyShape Shape, Collider Owner, Vector3 Min, Vector3 Max)> GroundStatics = new(32);
    public Vector3 GroundCacheMin, GroundCacheMax;
    public int GroundCacheVersion = -1;

    public WheelCar(RigidBody body) => Body = body;
}
