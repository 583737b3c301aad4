using System.Collections;
using System.Numerics;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Game;

/// <summary>
/// A chaser: drives straight at a target object or at the player's car, backs out when stuck and
/// rights itself when upset, optionally jumping back to a spawn point first.
/// </summary>
public sealed class ReachDestinationAI : Behaviour
{
    public ChaseData chaseType = ChaseData.ChaseObject;
    public Transform? target;
    public bool stayStoppedAtDestination;
    public float reverseDelay = 3f;
    public float reverseTime = 2f;
    public float StopDistance = 10f;
    public float respawnWait = 6f;
    public bool SetSpawnPoint;
    public Vector3 spawnPoint;
    public VehicleControl? vehicle;
    public Transform? playerTransform;
    public float timer;
    public float reverTimer;
    public bool reversing;
    public bool flipNow;

    public const string PlayerTag = "Player";
    public const float StuckSpeed = 2f;
    /// <summary>How often (s) a chaser that has lost its target looks for it again.</summary>
    public const float LookAgainEvery = 0.5f;

    private RigidBody? _body;
    private bool _warnedNoTarget;
    private float _lookAgainAt;

    public float LastThrottle { get; private set; }
    public float LastSteer { get; private set; }

    protected override void OnStart()
    {
        TrackTargets();
        vehicle = GetComponent<VehicleControl>();
        _body = GetComponent<RigidBody>();
        if (vehicle is null) Log.Warning($"ReachDestinationAI on '{Owner.Name}' finds no VehicleControl; it stands still.");
    }

    /// <summary>When chasing the player, takes the car tagged "Player" as the target.</summary>
    public void TrackTargets()
    {
        if (chaseType != ChaseData.ChasePlayer) return;
        var player = SceneObject.FindByTag(PlayerTag);
        playerTransform = player?.Transform;
        target = playerTransform;
    }

    protected override void PhysicsUpdate()
    {
        if (vehicle is null || !vehicle.IsActiveAndEnabled) return;
        vehicle.Transmission = VehicleControl.GearBox.Automatic;
        GetInput();
        ResetCar();
    }

    private float Speed => _body is null ? 0f : _body.Velocity.Length();

    private static bool Usable(Transform? t) => t is not null && t.Owner.IsAlive && t.Owner.ActiveInHierarchy;

    private void GetInput()
    {
        var car = vehicle!;
        // The player's car is swapped on a vehicle change: look for the new one, not every step.
        if (!Usable(target) && chaseType == ChaseData.ChasePlayer && GameTime.Time >= _lookAgainAt)
        {
            _lookAgainAt = (float)GameTime.Time + LookAgainEvery;
            TrackTargets();
        }
        if (!Usable(target))
        {
            if (!_warnedNoTarget)
            {
                Log.Warning($"ReachDestinationAI on '{Owner.Name}' has no target to chase; it stands still.");
                _warnedNoTarget = true;
            }
            LastThrottle = 0f;
            LastSteer = 0f;
            car.HandleMotor(0f, 0f, true, true, true, false);
            return;
        }
        _warnedNoTarget = false;

        var t = Transform;
        var aim = target!.Position;
        aim.Y = t.Position.Y;
        var local = t.InverseTransformPoint(aim);
        float len = local.Length();
        float steer = len > 1e-4f ? Math.Clamp(local.X / len, -1f, 1f) : 0f;
        float speed = Speed;

        if (stayStoppedAtDestination && len <= StopDistance)
        {
            // Arrived: hold still on the handbrake rather than drive through the target.
            reversing = false;
            timer = reverTimer = 0f;
            LastThrottle = 0f;
            LastSteer = steer;
            car.HandleMotor(0f, steer, speed <= StuckSpeed, true, true, false);
            return;
        }

        bool forward = true;
        if (!reversing && speed >= StuckSpeed) timer = 0f;
        else
        {
            if (!reversing)
            {
                timer += GameTime.FixedDeltaTime;
                if (timer >= reverseDelay) { timer = 0f; reversing = true; }
            }
            if (reversing)
            {
                reverTimer += GameTime.FixedDeltaTime;
                if (reverTimer >= reverseTime) { reverTimer = 0f; reversing = false; }
                else forward = false;
            }
        }
        LastSteer = steer;
        LastThrottle = forward ? 1f : -1f;
        car.HandleMotor(LastThrottle, steer, false, true, true, false);
    }

    private void ResetCar()
    {
        float roll = Transform.EulerAngles.Z;
        if (!(roll > 80f && roll < 280f) || flipNow) return;
        // One righting per upset, and one jump to the spawn point with it.
        flipNow = true;
        StartRoutine(RightAfterWait());
        if (SetSpawnPoint)
        {
            Transform.Position = spawnPoint;
            if (_body is not null)
            {
                _body.Velocity = Vector3.Zero;
                _body.AngularVelocity = Vector3.Zero;
            }
        }
    }

    private IEnumerator RightAfterWait()
    {
        yield return Wait.Seconds(respawnWait);
        if (!flipNow || vehicle is null) yield break;
        // A car that has come back onto its wheels meanwhile is not lifted.
        float roll = Transform.EulerAngles.Z;
        if (roll > 80f && roll < 280f) vehicle.FlipCar();
        flipNow = false;
    }
}
