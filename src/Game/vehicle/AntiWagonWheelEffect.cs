using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// On a wheel model: above <see cref="minRPM"/> the wheel shows a blurred material, so a fast
/// wheel never seems to turn backwards at the screen's frame rate.
/// </summary>
public sealed class AntiWagonWheelEffect : Behaviour
{
    public WheelCollider? inspectedWheel;
    public Material? normalMat;
    public Material? fastMat;
    public float minRPM = 1000f;

    private MeshRenderer? _renderer;

    protected override void Update()
    {
        _renderer ??= Owner.GetComponent<MeshRenderer>();
        if (_renderer is null || inspectedWheel is null) return;
        // Reverse spin reads negative, so it always keeps the plain material.
        var wanted = inspectedWheel.Rpm >= minRPM ? fastMat : normalMat;
        if (wanted is not null && _renderer.SharedMaterial != wanted) _renderer.SharedMaterial = wanted;
    }
}
