namespace SkyRamps.Engine.Render;

/// <summary>The local transform value a clip track drives.</summary>
public enum TrackProperty
{
    Position,
    /// <summary>Euler angles in degrees (roll, then pitch, then yaw).</summary>
    EulerAngles,
    Scale,
}
