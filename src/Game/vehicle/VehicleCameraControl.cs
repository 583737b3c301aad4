using System.Numerics;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// The chase camera: follows the player's car from behind at <see cref="distance"/> and
/// <see cref="height"/>, with damped yaw and height, leans into slides, widens its view with
/// speed, looks back while reversing and offers three look-around keys (V left, N right, B back).
/// <para>
/// Yaw and height follow the car once per physics step, as the damping rates are per second of
/// physics time. The camera is placed after the frame's updates, as far between its last two
/// steps' yaw and height as the car is drawn between its last two poses, and looking at the
/// car's drawn position: so nothing judders however the frame and physics rates fall.
/// </para>
/// </summary>
public sealed class VehicleCameraControl : Behaviour
{
    /// <summary>The widest view the speed zoom may give: beyond it the picture bends beyond use.</summary>
    public const float MaxFieldOfView = 120f;

    /// <summary>
    /// Below this much "up" the car is on its nose, its tail or its roof: its forward direction on
    /// the ground says nothing about where it goes, so the camera keeps the last good yaw.
    /// </summary>
    private const float UprightEnough = 0.25f;

    public Transform? playerCar;
    private RigidBody? playerRigid;
    private Camera? cam;

    public float distance = 10f;
    public float height = 5f;
    private float defaultHeight = 0f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool useZoom = true;
    public float defaultFOV = 60f;
    public float zoomMultiplier = 0.3f;
    public bool lookBack = true;
    public bool useTilt = true;
    public float maximumTilt = 15f;
    private float tiltAngle;
    public bool AutoAssignPlayer = true;

    private SceneObject? _player;
    private bool _hasTarget;
    private bool _placed;
    private bool _haveCarYaw;
    private float _carYaw;
    private float _yaw, _prevYaw;
    private float _height, _prevHeight;

    /// <summary>The lean the camera aims for (degrees), before the ±10° cap of the applied roll.</summary>
    public float TiltTarget => tiltAngle;

    /// <summary>The car's yaw on the ground the camera follows (degrees); held while the car is upside down.</summary>
    public float CarYaw => _carYaw;

    protected override void OnStart()
    {
        if (playerCar is not null)
        {
            playerRigid = BodyOf(playerCar.Owner);
            cam = Owner.GetComponent<Camera>();
        }
    }

    protected override void Update()
    {
        if (AutoAssignPlayer)
        {
            // The car found last frame stands while it is still the active "Player"; a swap (the old
            // car hidden or re-tagged) sends the camera looking again.
            if (_player is not { IsAlive: true, ActiveInHierarchy: true } p || !p.CompareTag("Player")) _player = SceneObject.FindByTag("Player");
            var body = _player is null ? null : BodyOf(_player);
            if (body is null) { _hasTarget = false; return; }
            playerCar = body.Transform;
        }
        else if (playerCar is null || !playerCar.Owner.IsAlive) { _hasTarget = false; return; }

        if (playerRigid is null || playerRigid.Owner != playerCar.Owner) playerRigid = playerCar.Owner.GetComponent<RigidBody>();
        if (playerRigid is null) { _hasTarget = false; return; }
        _hasTarget = true;

        var local = playerCar.InverseTransformDirection(playerRigid.Velocity);
        if (VectorMath.IsFinite(local))
            tiltAngle = GameMath.Lerp(tiltAngle, Math.Clamp(2f * local.X, -35f, 35f), 2f * GameTime.DeltaTime);

        cam ??= Owner.GetComponent<Camera>();
        if (useZoom && cam is not null)
        {
            float fov = defaultFOV + playerRigid.Velocity.Length() * zoomMultiplier;
            if (float.IsFinite(fov)) cam.FieldOfView = Math.Clamp(fov, 1f, MaxFieldOfView);
        }
    }

    protected override void PhysicsUpdate()
    {
        if (!_hasTarget || playerCar is null || playerRigid is null) return;
        var carPos = playerCar.Position;
        if (!VectorMath.IsFinite(carPos)) return;

        float f = playerCar.InverseTransformDirection(playerRigid.Velocity).Z;
        float carYaw = GroundYaw();
        float wantedYaw = carYaw;
        float wantedHeight = carPos.Y + height;

        // Tested in this order, so B wins over V and N when held together.
        if (Input.GetKey(Key.V)) wantedYaw = carYaw - 90f;
        if (Input.GetKey(Key.N)) wantedYaw = carYaw + 90f;
        if (Input.GetKey(Key.B)) wantedYaw = carYaw + 180f;
        if (3f * f < -5f && lookBack) wantedYaw = carYaw + 180f;

        if (!_placed)
        {
            _yaw = Transform.EulerAngles.Y;
            _height = Transform.Position.Y - defaultHeight;
        }
        _prevYaw = _yaw;
        _prevHeight = _height;
        float dt = GameTime.DeltaTime;
        _yaw = GameMath.LerpAngle(_yaw, wantedYaw, rotationDamping * dt);
        _height = GameMath.Lerp(_height, wantedHeight, heightDamping * dt);
        _placed = true;
    }

    protected override void LateUpdate()
    {
        if (!_placed || !_hasTarget || playerCar is null) return;
        var drawn = playerCar.DrawnPosition;
        if (!VectorMath.IsFinite(drawn)) return;
        float a = GameTime.StepFraction;
        Place(drawn, GameMath.LerpAngle(_prevYaw, _yaw, a), GameMath.Lerp(_prevHeight, _height, a));
    }

    /// <summary>Behind the car along the yaw, at the height, looking at it, rolled by the lean.</summary>
    private void Place(Vector3 carPos, float yaw, float height)
    {
        float yawRad = yaw * GameMath.Deg2Rad;
        var back = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad)) * distance;
        var pos = carPos - back;
        pos.Y = height + defaultHeight;
        Transform.Position = pos;
        Transform.LookAt(carPos);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, Math.Clamp(tiltAngle, -10f, 10f));
    }

    /// <summary>
    /// The car's heading from its forward direction laid on the ground. Mid-flip the nose points
    /// up, down or backwards, and the heading would whip round: it holds the last upright value.
    /// </summary>
    private float GroundYaw()
    {
        var fwd = playerCar!.Forward;
        var up = playerCar.Up;
        var flat = new Vector2(fwd.X, fwd.Z);
        if (!_haveCarYaw || (up.Y >= UprightEnough && flat.LengthSquared() > 0.01f && float.IsFinite(flat.X) && float.IsFinite(flat.Y)))
        {
            if (flat.LengthSquared() > 1e-8f) _carYaw = MathF.Atan2(flat.X, flat.Y) * GameMath.Rad2Deg;
            _haveCarYaw = true;
        }
        return _carYaw;
    }

    private static RigidBody? BodyOf(SceneObject o) =>
        o.GetComponent<RigidBody>() ?? o.GetComponentInParent<RigidBody>() ?? o.GetComponentInChildren<RigidBody>();
}
