using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// Shows the whole row for <see cref="OverviewSeconds"/>, then each spot for
/// <see cref="SecondsPerSpot"/> in order, so a screenshot at a known time shows a known car.
/// </summary>
public sealed class LineupCamera : Behaviour
{
    public Transform[] Spots = Array.Empty<Transform>();
    public float OverviewSeconds = 3f;
    public float SecondsPerSpot = 3f;
    public Vector3 Offset = new(0f, 2.2f, -7.5f);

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
        var spot = Spots[(int)(t / SecondsPerSpot) % Spots.Length];
        Transform.Position = spot.Position + Offset;
        Transform.LookAt(spot.Position + new Vector3(0f, 0.3f, 0f));
    }
}
