using System.Numerics;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// A player car's handling, as read from its file in content/cars/. The wheel placement comes
/// from the car's model; everything the driver feels comes from here.
/// </summary>
public sealed record CarData
{
    public required string Name { get; init; }
    /// <summary>Body mass in kg.</summary>
    public required float Mass { get; init; }
    /// <summary>Centre of mass in the car's frame (origin at wheel-centre height, midway between the axles).</summary>
    public required Vector3 CenterOfMass { get; init; }
    /// <summary>Factor on the pitch moment of inertia the body's solid boxes give (see <see cref="CarRig"/>); 1 when the file leaves it out.</summary>
    public required float PitchInertia { get; init; }
    /// <summary>Air drag of the body (per step, v *= 1 / (1 + drag dt)).</summary>
    public required float Drag { get; init; }
    /// <summary>Ground clearance of the body colliders, in metres.</summary>
    public required float Clearance { get; init; }
    /// <summary>"rear", "front" or "all".</summary>
    public required string Drive { get; init; }
    public required float WheelMass { get; init; }
    public required float SuspensionDistance { get; init; }
    public required float Spring { get; init; }
    public required float Damper { get; init; }
    public required float SpringTarget { get; init; }
    /// <summary>Height above the contact point at which the tyre forces push (less body roll the higher).</summary>
    public required float ForceHeight { get; init; }
    public required float TopSpeedMph { get; init; }
    /// <summary>No reverse drive at or above this speed (mph).</summary>
    public required float TopReverseSpeedMph { get; init; }
    public required float MaxTorque { get; init; }
    public required float MaxBrakeTorque { get; init; }
    public required CarGear[] Gears { get; init; }
    public required float MaxSteer { get; init; }
    public required float LowestSteer { get; init; }
    public required float SpeedSteerRate { get; init; }
    public required float DownForce { get; init; }
    /// <summary>
    /// Sideways stiffness of the handbraked (rear) tyres while the handbrake is held; the files
    /// leave it out for the full slide of 0.05. The front keeps the preset's 3, so the closer this
    /// comes to 3 the slower a held handbrake swings the tail round.
    /// </summary>
    public float HandbrakeSideGrip { get; init; } = 0.05f;
    public required float IdleRpm { get; init; }
    public required float MaxRpm { get; init; }
    public required float IdlePitch { get; init; }
    public required float MaxPitch { get; init; }
    /// <summary>Fundamental of the engine loop at pitch 1, in Hz.</summary>
    public required float EngineHz { get; init; }
}
