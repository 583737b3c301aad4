using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Engine.Motion;

/// <summary>Moves and turns its object at constant speeds while enabled (a passenger sliding into a seat, a spinning sign).</summary>
public sealed class MoveAndRotate : Behaviour
{
    /// <summary>Metres per second.</summary>
    public Vector3 MoveUnitsPerSecond;
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 RotateDegreesPerSecond;
    /// <summary>Move and turn about the object's own axes rather than the world's.</summary>
    public bool LocalSpace = true;

    protected internal override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        Transform.Translate(MoveUnitsPerSecond * dt, worldSpace: !LocalSpace);
        if (RotateDegreesPerSecond != Vector3.Zero) Transform.Rotate(RotateDegreesPerSecond * dt, worldSpace: !LocalSpace);
    }
}
