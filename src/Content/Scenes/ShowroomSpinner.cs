using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Content.Scenes;

/// <summary>Turns its object about the world up axis, and bobs it when asked (showroom props).</summary>
public sealed class ShowroomSpinner : Behaviour
{
    public float DegreesPerSecond = 30f;
    public float BobHeight;
    public float BobSpeed = 2f;

    private Vector3 _origin;

    protected override void OnStart() => _origin = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime, worldSpace: true);
        if (BobHeight != 0f)
            Transform.LocalPosition = _origin + new Vector3(0, BobHeight * MathF.Sin(GameTime.Time * BobSpeed), 0);
    }
}
