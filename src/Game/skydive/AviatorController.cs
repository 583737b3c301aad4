/*
 * Flies the skydiver at speeds looked up from the pose being blended to, and adds canopy growth,
 * suit flutter and joint sway. The pose controller calls OnAwake, which stores the rest angles and
 * full canopy scale that Update works from and subscribes to the blend events. Those events show
 * the canopy and re-base the sway. Update turns the looked-up turn, sink and travel into a world
 * velocity and moves the Transform directly.
 */
using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// Flies the parachutist: speed and sink rate from the target pose, the canopy growing open,
/// the loose suit fluttering and the joints swaying between blends.
/// </summary>
public sealed class AviatorController : Behaviour
{
    public const string OpenParachute = "Open parachute";

    public JointsPoseController? posController;
    public Transform? root;
    public JointsRandomAnimations[] joints = Array.Empty<JointsRandomAnimations>();
    public Transform? hipSuit;
    public Transform[] armSuits = Array.Empty<Transform>();
    public float suitFrequency = 12f;
    public float suitMagnitude = 6f;
    public Transform? parachute;

    public Transform[] hipSuitPoints = Array.Empty<Transform>();
    public Vector3[] hipSuitRotations = Array.Empty<Vector3>();
    public Vector3[] armSuitRotations = Array.Empty<Vector3>();
    public float rotationY;
    public float velocityY;
    public float velocityZ;
    public float time;
    /// <summary>
    /// Starts the canopy growth in Update; the landing code also reads it to decide whether
    /// touching the ground fails the level.
    /// </summary>
    public bool parachuteIsOpened;
    public Vector3 parachuteStrSqale = Vector3.One;

    private Vector3 _velocity;
    private MeshRenderer[] _canopyMeshes = Array.Empty<MeshRenderer>();
    private bool _awake;

    /// <summary>The world velocity of the last frame (a level hands over the speed it had here).</summary>
    public Vector3 velocity
    {
        get => _velocity;
        // A NaN or infinite value becomes zero. Update overwrites the velocity each frame, and
        // only the salto poses read the old one first.
        set => _velocity = VectorMath.IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>Set-up, run by the pose controller when it is created.</summary>
    public void OnAwake()
    {
        // A second run would store the shrunken scale as the full one and subscribe both handlers
        // twice.
        if (_awake) return;
        _awake = true;
        if (parachute is not null)
        {
            parachuteStrSqale = parachute.LocalScale;
            parachute.LocalScale = Vector3.One * 0.01f;
            if (parachute.ChildCount > 0)
            {
                _canopyMeshes = parachute.GetChild(0).Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                ShowCanopy(false);
            }
        }

        if (hipSuit is not null)
        {
            hipSuitPoints = new Transform[hipSuit.ChildCount];
            for (int i = 0; i < hipSuitPoints.Length; i++) hipSuitPoints[i] = hipSuit.GetChild(i);
        }
        hipSuitRotations = new Vector3[hipSuitPoints.Length];
        for (int i = 0; i < hipSuitPoints.Length; i++) hipSuitRotations[i] = hipSuitPoints[i].LocalEulerAngles;
        armSuitRotations = new Vector3[armSuits.Length];
        for (int i = 0; i < armSuits.Length; i++) armSuitRotations[i] = armSuits[i] is { } a ? a.LocalEulerAngles : Vector3.Zero;

        // The sways measure their limits from the joint angles of this moment, after the pose
        // controller has applied its starting pose.
        foreach (var j in joints) j?.OnStart();

        if (posController is not null)
        {
            posController.OnStartAnimation += HandleBlendStarted;
            posController.OnAnimationComplete += HandleBlendCompleted;
        }
    }

    private void HandleBlendStarted(JointsPoseController c)
    {
        if (c.NewPoseName == OpenParachute) ShowCanopy(true);
    }

    private void HandleBlendCompleted(JointsPoseController c)
    {
        if (c.NewPoseName == OpenParachute) ShowCanopy(true);
        // Raised with the joints at the blend's end and inAnimate still true, so the sway is
        // re-based before AnimateJoint resumes.
        SetCurrentState();
    }

    private void ShowCanopy(bool show)
    {
        foreach (var r in _canopyMeshes) if (r.IsAlive) r.Enabled = show;
    }

    /// <summary>Re-bases every joint sway on the posture reached.</summary>
    public void SetCurrentState()
    {
        foreach (var j in joints) j?.SetCurrentValue();
    }

    /// <summary>Turn rate, sink rate and travel speed of the target pose.</summary>
    public void VelocityControl()
    {
        if (posController is null) return;
        // Poses with no case keep the last values: "From Salto" goes on with the salto's sink of
        // -11 and travel of 10.
        switch (posController.NewPoseName)
        {
            case "Stop n drop": Set(0f, -4f, 10f); break;
            case "Slow n hold": Set(0f, -7f, 15f); break;
            case "Energency stop": Set(0f, -10f, 2f); break;
            case "Open up": Set(0f, -5f, 13f); break;
            case "Squeeze": Set(0f, -15f, 17f); break;
            case "Proper kinesthetic": Set(0f, -4f, 7f); break;
            case "Backfly position 1": Set(0f, -15f, 2f); break;
            case "Backfly position 2": Set(0f, -12f, 2f); break;
            case "Backfly position 3": Set(0f, -9f, 2f); break;
            // LerpTime is where the blend stops, not its progress, so a pose set with 1 turns at
            // the full 25 throughout.
            case "Right turn": Set(25f * posController.LerpTime, -7f, 12f); break;
            case "Left turn": Set(-25f * posController.LerpTime, -7f, 12f); break;
            case "Salto": Set(0f, -11f, 10f); break;
            case "Rotate left": Set(0.5f, -11f, 10f); break;
            case "Rotate right": Set(-0.5f, -11f, 10f); break;
            case OpenParachute: Set(30f * Input.GetAxis("Horizontal"), -5.5f, 8f); break;
        }
    }

    private void Set(float turn, float sink, float travel)
    {
        rotationY = turn;
        velocityY = sink;
        velocityZ = travel;
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;

        if (parachuteIsOpened && parachute is not null)
        {
            var s = parachute.LocalScale;
            // Grows in proportion to its size, then snaps to the stored scale. At dt 0.02 each
            // frame multiplies by 1.1, so 0.01 reaches 1 in 49 frames, about a second.
            parachute.LocalScale = s.Length() < parachuteStrSqale.Length() ? s * (1f + 5f * dt) : parachuteStrSqale;
        }

        time += dt;
        if (time > 100000f) time = 0f;
        // Added to the stored rest angles, so the flutter cannot build up. With magnitude 6 the
        // peak is 6 * π/2, about 9.4 degrees, and i shifts each point's phase by one radian.
        for (int i = 0; i < hipSuitPoints.Length; i++)
            hipSuitPoints[i].LocalRotation = QuaternionMath.Euler(hipSuitRotations[i] + new Vector3(suitMagnitude * MathF.Sin(suitFrequency * time + i) * MathF.PI / 2f, 0f, 0f));
        for (int i = 0; i < armSuits.Length; i++)
            if (armSuits[i] is { } arm)
                arm.LocalRotation = QuaternionMath.Euler(armSuitRotations[i] + new Vector3(0.75f * suitMagnitude * MathF.Sin(suitFrequency * time + i) * MathF.PI / 2f, 0f, 0f));

        // Sway waits while a blend runs, since both write joint rotations.
        if (posController is null || !posController.inAnimate)
            foreach (var j in joints) j?.AnimateJoint();

        VelocityControl();

        string pose = posController?.NewPoseName ?? "";
        // Salto poses take their heading from the last frame's velocity, so the body's own
        // rotation does not steer them. Under the canopy, travel runs against the root's up axis.
        var up = Vector3.UnitY;
        Vector3 v;
        if (pose is "Salto" or "From Salto")
            v = velocityY * up + velocityZ * VectorOperator.getProjectXZ(VectorMath.SafeNormalize(_velocity), true);
        else if (pose == OpenParachute)
            v = velocityY * up - velocityZ * (root ?? Transform).Up;
        else
            v = velocityY * up + velocityZ * (root ?? Transform).Forward;
        // Speeds are tripled but turn rates are not: "Stop n drop" sinks at 4 * 3 = 12 units per
        // second.
        _velocity = v * 3f;

        Transform.Position += _velocity * dt;
        if (rotationY != 0f) Transform.Rotate(Vector3.UnitY, rotationY * dt);
    }
}
