using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>
/// Keeps the menu camera on the chosen vehicle's plinth, front and centre, whenever the garage
/// is not showing (the garage moves the camera itself). It opens already framed, and glides
/// back when the player leaves the garage.
/// </summary>
internal sealed class MenuCarFraming : Behaviour
{
    /// <summary>The centre of each display vehicle's plinth, garage order.</summary>
    public Vector3[] Plinths = Array.Empty<Vector3>();
    /// <summary>While this shows, the garage drives the camera.</summary>
    public SceneObject? Garage;
    public Vector3 Offset = new(0f, 4.2f, -10.5f);
    public Vector3 LookHeight = new(0f, 0.9f, 0f);
    /// <summary>How fast the camera glides to its place, per second (unscaled: menus may freeze time).</summary>
    public float Speed = 2.5f;

    protected override void OnStart()
    {
        if (Target(out var p, out var r)) Transform.SetPositionAndRotation(p, r);
    }

    protected override void LateUpdate()
    {
        if (Garage is { ActiveInHierarchy: true } || !Target(out var p, out var r)) return;
        float k = Math.Clamp(GameTime.UnscaledDeltaTime * Speed, 0f, 1f);
        Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, p, k), Quaternion.Slerp(Transform.Rotation, r, k));
    }

    private bool Target(out Vector3 position, out Quaternion rotation)
    {
        position = default; rotation = Quaternion.Identity;
        if (Plinths.Length == 0) return false;
        int chosen = Math.Clamp(_DataManager.Instance.CurrentCarNo, 0, Plinths.Length - 1);
        var centre = Plinths[chosen];
        position = centre + Offset;
        rotation = QuaternionMath.LookRotation(Vector3.Normalize(centre + LookHeight - position), Vector3.UnitY);
        return true;
    }
}
