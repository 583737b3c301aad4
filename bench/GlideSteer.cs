using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Bench;

/// <summary>
/// Steers the parachute onto its pad as a player would with the steering keys, looked at five
/// times a second: circle while there is height to spare, then turn onto the pad and hold it ahead.
/// </summary>
internal sealed class GlideSteer : Behaviour
{
    /// <summary>The open canopy's glide ratio and tightest turn radius (24 m/s at 30° a second).</summary>
    private const float GlideRatio = 24f / 16.5f;
    private const float TurnRadius = 24f / (30f * MathF.PI / 180f);

    public Vector3 Pad;
    private double _nextLook;
    private bool _final;

    protected internal override void Update()
    {
        var rt = GameRuntime.Current;
        if (rt.Time.UnscaledTimePrecise < _nextLook) return;
        if (SceneObject.FindFirst<AviatorController>() is not { } flyer) return;
        _nextLook = rt.Time.UnscaledTimePrecise + 0.2;
        var at = flyer.Transform.Position;
        var toPad = new Vector2(Pad.X - at.X, Pad.Z - at.Z);
        var heading = new Vector2(flyer.velocity.X, flyer.velocity.Z);
        // Positive: the pad lies to the left of the heading.
        float cross = heading.X * toPad.Y - heading.Y * toPad.X;
        float off = MathF.Atan2(cross, Vector2.Dot(heading, toPad));
        float spare = (at.Y - Pad.Y) * GlideRatio - toPad.Length() - MathF.Abs(off) * TurnRadius;
        _final |= spare <= 0f;
        float steer = !_final ? 1f : off > 0.05f ? -1f : off < -0.05f ? 1f : 0f;
        rt.Input.InjectAxis("Horizontal", steer, rt.Time.UnscaledTimePrecise + 0.2);
    }
}
