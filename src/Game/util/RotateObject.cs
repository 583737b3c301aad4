using System.Numerics;

namespace _CustomUtilities;

/// <summary>Spins its object about its own axes at constant speeds, but only while a camera can see it (when it has a renderer).</summary>
public sealed class RotateObject : Behaviour
{
    public float RotationSpeedX;
    public float RotationSpeedY;
    public float RotationSpeedZ;
    public Transform? MyTransform;
    public MeshRenderer? Mesh;

    protected override void OnCreated()
    {
        MyTransform = Transform;
        Mesh = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        if (Mesh is not null && Mesh.IsAlive && !Mesh.IsVisible) return;
        (MyTransform ?? Transform).Rotate(new Vector3(RotationSpeedX, RotationSpeedY, RotationSpeedZ) * GameTime.DeltaTime);
    }
}
