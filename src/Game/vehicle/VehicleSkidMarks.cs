using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// One per wheel, on the wheel collider's object: every physics step it decides between a road
/// skid (squeal, smoke, road mark), a dirt run (dirt spray, dirt mark) and nothing, and adds
/// mark sections to the scene's <see cref="SkidMarkMeshGenerator"/>.
/// </summary>
public sealed class VehicleSkidMarks : Behaviour
{
    public const string DirtTag = "Dirt";
    /// <summary>A wheel that moves farther than this in one step (a teleport, a respawn) starts a new strip.</summary>
    public const float MaxJoinDistance = 2f;

    private float currentForwardFriction;
    private float currentSidewayFriction;
    private WheelCollider? wc;
    private SkidMarkMeshGenerator? controller;
    private RigidBody? body;
    public float skidThreshold = 0.25f;
    public AudioClip? skidSound;
    public SceneObject? Smoke;
    public SceneObject? DirtParticles;
    public Material? roadSkid;
    public Material? dirtSkid;
    /// <summary>Kept for the designer; the smoke starts with the first skid.</summary>
    public bool playSmokeOnStart = true;
    public float skidVolume = 1f;
    private int skidding = -1;
    private SceneObject? smokeClone, dirtSprayClone;
    private ParticleEffect? _smoke, _spray;
    private AudioSource? _audio;
    private Vector3 _lastMark;

    /// <summary>Number of the last section this wheel added, -1 while no strip is open.</summary>
    public int Skidding => skidding;
    public AudioSource? SkidAudio => _audio;
    public ParticleEffect? SmokeEffect => _smoke;
    /// <summary>The wheel's copies of the smoke and dirt-spray templates (null without a template).</summary>
    public SceneObject? SmokeCopy => smokeClone;
    public SceneObject? DirtSprayCopy => dirtSprayClone;
    public ParticleEffect? DirtSprayEffect => _spray;
    public float ForwardSlip => currentForwardFriction;
    public float SidewaysSlip => currentSidewayFriction;

    protected override void OnCreated() => wc = Owner.GetComponent<WheelCollider>();

    protected override void OnStart()
    {
        if (skidSound is null)
        {
            Log.Error("you need to the assign the skid sound to the script on object: " + Owner.Name);
            Enabled = false;
            return;
        }
        _audio = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        _audio.MinDistance = 2f;
        _audio.SpatialBlend = 1f;
        _audio.Clip = skidSound;
        _audio.Loop = true;
        // Starts silent: a parked car must not squeal for the first fifth of a second.
        _audio.Volume = 0f;
        _audio.PlayOnCreated = true;
        _audio.Play();

        controller = SceneObject.FindFirst<SkidMarkMeshGenerator>();
        body = wc?.AttachedBody ?? Owner.GetComponentInParent<RigidBody>();

        smokeClone = CopyEffect(Smoke, out _smoke);
        dirtSprayClone = CopyEffect(DirtParticles, out _spray);

        if (controller is null)
            Log.Warning("No skidmark controller found. Drag it into the scene from the Prefabs folder. For now, marks will not show up.");
    }

    private SceneObject? CopyEffect(SceneObject? template, out ParticleEffect? effect)
    {
        effect = null;
        if (template is null) return null;
        var copy = SceneObject.Clone(template, Transform.Position, Transform.Rotation);
        copy.Transform.SetParent(Transform, true);
        copy.Transform.Position = Transform.Position;
        effect = copy.GetComponentInChildren<ParticleEffect>(true);
        effect?.Stop();
        return copy;
    }

    // A switched-off wheel must not join its next mark to a far-away one.
    protected override void OnDisabled() => skidding = -1;

    protected override void PhysicsUpdate()
    {
        if (controller is null || !controller.IsAlive || wc is null) return;
        float dt = GameTime.FixedDeltaTime;
        var velocity = body?.Velocity ?? Vector3.Zero;
        float v = velocity.Length();

        GroundHit hit = default;
        bool grounded = wc.Enabled && wc.TryGetGroundHit(out hit);
        var markPoint = hit.Point + 2f * velocity * dt;
        currentSidewayFriction = MathF.Abs(hit.SidewaysSlip);
        currentForwardFriction = MathF.Abs(hit.ForwardSlip);
        bool onDirt = grounded && hit.Collider is { } col && col.Owner.Tag == DirtTag;
        bool slipping = currentSidewayFriction >= skidThreshold || currentForwardFriction >= skidThreshold;

        if (slipping && !onDirt)
        {
            SetVolume(skidVolume);
            _smoke?.Play();
            _spray?.Stop();
            if (v > 1f) AddMark(markPoint, hit.Normal, roadSkid);
            else
            {
                skidding = -1;
                _spray?.Stop();
                _smoke?.Stop();
            }
        }
        else if (!grounded || !onDirt || (v <= 6f && !slipping))
        {
            if (_audio is not null) SetVolume(_audio.Volume - 5f * dt);
            _spray?.Stop();
            _smoke?.Stop();
            skidding = -1;
        }
        else if (v > 6f)
        {
            SetVolume(0f);
            _smoke?.Stop();
            _spray?.Play();
            AddMark(markPoint, hit.Normal, dirtSkid);
        }
    }

    private void AddMark(Vector3 point, Vector3 normal, Material? material)
    {
        int previous = skidding;
        if (previous != -1 && Vector3.DistanceSquared(point, _lastMark) > MaxJoinDistance * MaxJoinDistance) previous = -1;
        skidding = controller!.AddSkidMark(point, normal, previous, material);
        _lastMark = point;
    }

    private void SetVolume(float volume)
    {
        if (_audio is not null) _audio.Volume = MathF.Max(0f, volume);
    }
}
