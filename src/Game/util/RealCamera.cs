/*
 * Uses the camera's own transform as its memory: each frame reads back the last yaw and height,
 * moves them part of the way to the target's, then places and aims the camera.
 */
using System.Numerics;

namespace SkyRamps.Game;

/// <summary>A smooth follow camera: it swings round to the target's heading and eases to its height.</summary>
public sealed class RealCamera : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive) return;
        float dt = GameTime.DeltaTime;
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        // At damping 3 and a 0.02 s frame this closes 6% of the remaining angle.
        float yaw = GameMath.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float h = GameMath.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var dir = Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(0f, yaw, 0f));
        var pos = target.Position - dir * distance;
        // dir is level, so pos.Y held the target's own height until here.
        pos.Y = h;
        Transform.Position = pos;
        Transform.LookAt(target.Position);
    }
}
