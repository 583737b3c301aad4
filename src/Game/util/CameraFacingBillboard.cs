using System.Numerics;

namespace _CustomUtilities;

/// <summary>Keeps its object's face turned to the camera plane (labels and sprites in the world).</summary>
public sealed class CameraFacingBillboard : Behaviour
{
    public Camera? active_camera;

    protected override void Update()
    {
        if (active_camera is null || !active_camera.IsAlive) active_camera = Camera.Main;
        if (active_camera is null) return;
        var rot = active_camera.Transform.Rotation;
        Transform.LookAt(Transform.Position + Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
    }
}
