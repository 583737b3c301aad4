using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// Keeps the parachute camera at its starting offset from the parachutist: a fixed world offset
/// in straight flight, turning with the body during turns and rolls.
/// </summary>
public sealed class AviatorCamera : Behaviour
{
    public Transform? aviator;
    public JointsPoseController? controller;
    public float damp = 2f;

    public Vector3 deltaPosition;
    public Vector3 localPosition;
    public Vector3 position;
    public Vector3 aviatorPosition;

    protected override void OnCreated()
    {
        if (aviator is null) return;
        var cam = Transform.Position;
        deltaPosition = cam - aviator.Position;
        localPosition = VectorOperator.getLocalPosition(aviator, cam);
        aviatorPosition = aviator.Position;
        position = cam;
    }

    protected override void Update()
    {
        if (aviator is null || !aviator.Owner.IsAlive) return;
        // The pose controller goes with the ragdoll: the camera then keeps its world offset.
        var pc = controller is { IsAlive: true } c ? c : null;
        string pose = pc?.NewPoseName ?? "";
        bool turning = pose is "Rotate left" or "Rotate right" or "From Rotate left" or "From Rotate right" or "Left turn" or "Right turn";
        position = turning ? VectorOperator.getWordPosition(aviator, localPosition) : aviator.Position + deltaPosition;
        float dt = GameTime.DeltaTime;
        float k = damp * dt * (pc is { inAnimate: true } ? 0.5f : 1f);
        Transform.Position = VectorMath.Lerp(Transform.Position, position, k);
        aviatorPosition = VectorMath.Lerp(aviatorPosition, aviator.Position, 2f * damp * dt);
        Transform.LookAt(aviatorPosition);
    }
}
