using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Engine.Motion;

/// <summary>
/// Plays a short camera flight in place of a video clip: while its object is active, its camera
/// (drawn over the main one) circles <see cref="Focus"/> once in <see cref="Duration"/> seconds of
/// real time, so it runs on while the game is frozen.
/// </summary>
public sealed class CutScenePlayer : Behaviour
{
    public Vector3 Focus;
    public float Radius = 14f;
    public float Height = 6f;
    public float Duration = 8f;
    /// <summary>Degrees round the focus over the whole clip.</summary>
    public float Sweep = 300f;
    public float StartAngle;

    private Camera? _camera;
    private float _played;

    /// <summary>Seconds of real time played since the object was last shown.</summary>
    public float PlayedTime => _played;

    /// <summary>True while the clip has not reached its end.</summary>
    public bool IsPlaying => IsActiveAndEnabled && _played < Duration;

    protected internal override void OnCreated()
    {
        _camera = GetComponent<Camera>() ?? Owner.AddComponent<Camera>();
        // Over the main camera while the clip shows.
        _camera.Depth = 50f;
    }

    protected internal override void OnEnabled()
    {
        _played = 0f;
        Place();
    }

    protected internal override void LateUpdate()
    {
        if (_played >= Duration) return;
        _played = MathF.Min(Duration, _played + GameTime.UnscaledDeltaTime);
        Place();
    }

    private void Place()
    {
        float t = Duration > 0f ? _played / Duration : 1f;
        float a = (StartAngle + Sweep * t) * Mathematics.GameMath.Deg2Rad;
        Transform.Position = Focus + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Focus);
    }
}
