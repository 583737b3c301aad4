namespace SkyRamps.Engine.Physics;

/// <summary>How a force or torque added to a body is turned into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the step, through the mass.</summary>
    Force,
    /// <summary>m/s², over the step, regardless of mass.</summary>
    Acceleration,
    /// <summary>N·s, at once, through the mass.</summary>
    Impulse,
    /// <summary>m/s, at once, regardless of mass.</summary>
    VelocityChange,
}
