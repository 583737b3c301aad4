using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

public sealed partial class VehicleControl
{
    /// <summary>Friction preset written to every wheel at set-up.</summary>
    public enum Handling
    {
        Drift = 0,
        Grip = 1,
        BestSetup = 2,
        Custom = 3,
    }

    public enum GearBox
    {
        Automatic = 0,
        Manual = 1,
    }

    /// <summary>One wheel as the designer wires it: the physical collider, the tyre model and its roles.</summary>
    public sealed class CarWheel
    {
        public WheelCollider? collider;
        public Transform? tireObj;
        /// <summary>Driven: takes engine torque.</summary>
        public bool motor;
        /// <summary>Takes the foot brake.</summary>
        public bool brake;
        public bool steerable;
        /// <summary>Takes the handbrake.</summary>
        public bool Ebrake;
    }

    /// <summary>A wheel's friction as set-up left it: the base the assists restore.</summary>
    public sealed class WheelData
    {
        public CarWheel? wheel;
        public FrictionCurve forwardSlip;
        public FrictionCurve sidewaySlip;
    }

    public sealed class Engine
    {
        public float IdleRPM = 1000f;
        public float IdlePitch = 1f;
        public float MaxRPM = 8500f;
        public float MaxPitch = 1f;
        /// <summary>Wheel rpm to engine rpm.</summary>
        public float shiftRate = 10f;
        public float minEngineVolume = 0.05f;
        public float maxEngineVolume = 0.25f;
        public AudioClip? EngineClip;
        public AudioClip? gearShiftClip;
        /// <summary>Without it the car has no turbo sound at all.</summary>
        public AudioClip? turboWhistle;
        public float GearShiftClipVolume = 0.2f;
        public float turboWhistleVolume = 0.3f;
        /// <summary>Brake-light material; its "_Emission" float glows while braking.</summary>
        public Material? brakeMat;
        public Light[]? BrakeLights;
        public ParticleEffect[]? exhaustFlames;
        /// <summary>Configure the wheels' sub-stepping at set-up.</summary>
        public bool setupWheelParameters = true;
    }

    public sealed class CollisionFX
    {
        public bool useCollisionEffects = true;
        /// <summary>Spark effect template, copied once at set-up.</summary>
        public SceneObject? collisionParticles;
        /// <summary>One picked at random per hit; empty slots play nothing.</summary>
        public AudioClip?[] crashSounds = new AudioClip?[1];
        public float minCrashVolume = 0.45f;
        public float maxCrashVolume = 1f;
    }

    public sealed class Nitro
    {
        /// <summary>Without it the whole boost is off.</summary>
        public AudioClip? boostClip;
        public float boostClipVolume = 1f;
        public ParticleEffect[]? boostFlames;
    }
}
