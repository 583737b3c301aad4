using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// Shows the whole row for <see cref="OverviewSeconds"/>, then each spot for
/// <see cref="SecondsPerSpot"/> in order: the first half from the front three-quarter, the
/// second from the rear three-quarter, so a screenshot at a known time shows a known view.
/// </summary>
public sealed class LineupCamera : Behaviour
{
    public Transform[] Spots = Array.Empty<Transform>();
    /// <summary>How far each spot's subject reaches (metres); the camera stands back by it.</summary>
    public float[] Sizes = Array.Empty<float>();
    public float OverviewSeconds = 3f;
    public float SecondsPerSpot = 4f;
    public Vector3 FrontOffset = new(3.3f, 1.4f, 4.1f);
    public Vector3 RearOffset = new(-3.2f, 1.8f, -4.4f);

    private Vector3 _overviewPosition;
    private Quaternion _overviewRotation;

    protected override void OnStart()
    {
        _overviewPosition = Transform.Position;
        _overviewRotation = Transform.Rotation;
    }

    protected override void LateUpdate()
    {
        float t = GameTime.Time - OverviewSeconds;
        if (t < 0f || Spots.Length == 0)
        {
            Transform.SetPositionAndRotation(_overviewPosition, _overviewRotation);
            return;
        }
        int index = (int)(t / SecondsPerSpot) % Spots.Length;
        bool rear = t % SecondsPerSpot >= SecondsPerSpot * 0.5f;
        float scale = index < Sizes.Length ? MathF.Max(1f, Sizes[index] / 4.6f) : 1f;
        var spot = Spots[index];
        Transform.Position = spot.Position + (rear ? RearOffset : FrontOffset) * scale;
        Transform.LookAt(spot.Position + new Vector3(0f, 0.25f * scale, 0f));
    }
}
