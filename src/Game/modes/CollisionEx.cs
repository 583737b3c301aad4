using System.Collections;
using System.Globalization;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// A level object that reports what it touches, stops anything tagged "Water" that it meets
/// (its body stops being simulated), and can explode, which ends the level 0.6 s later.
/// </summary>
public sealed class CollisionEx : Behaviour
{
    public const float FailDelay = 0.6f;

    /// <summary>Template carrying a camera, copied to keep a view of the scene under the helicopter controls.</summary>
    public SceneObject? cameraTemplate;
    public ParticleEffect? explosion_ps;
    public AudioClip? explosion_sfx;
    public AudioSource? audio_source;
    public Transform? _cameraSpawnPosition;

    private bool _warnedWater;
    private bool _exploding;

    protected override void OnContactEnter(Contact contact)
    {
        Log.Info("layer: " + (contact.OtherObject?.Layer ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("trigger tag: " + other.Owner.Tag);
        if (!other.Owner.CompareTag("Water")) return;
        var body = other.Owner.GetComponent<RigidBody>();
        if (body is null)
        {
            if (!_warnedWater) Log.Warning("CollisionEx: the water object " + other.Owner.Name + " has no rigid body to stop.");
            _warnedWater = true;
            return;
        }
        body.IsKinematic = true;
    }

    public void Explode()
    {
        // One blast per object: a second call would only fail a level that is already over.
        if (_exploding) return;
        _exploding = true;
        if (explosion_ps is { IsAlive: true } ps)
        {
            ps.Owner.SetActive(true);
            ps.Play();
        }
        else Log.Warning("CollisionEx: " + Owner.Name + " has no explosion effect; it explodes unseen.");
        if (audio_source is { IsAlive: true } src && explosion_sfx is not null) src.PlayOneShot(explosion_sfx);
        else Log.Warning("CollisionEx: " + Owner.Name + " has no explosion sound or audio source.");
        StartRoutine(ExplosionRoutine());
    }

    private IEnumerator ExplosionRoutine()
    {
        if (_GameplayManager.Instance is { IsAlive: true } gm && gm.SelectedController == eControllerType.Helicopter
            && cameraTemplate is not null && _cameraSpawnPosition is not null)
            SceneObject.Clone(cameraTemplate, _cameraSpawnPosition.Position, _cameraSpawnPosition.Rotation);
        yield return Wait.Seconds(FailDelay);
        explosion_ps?.Owner.SetActive(false);
        Owner.SetActive(false);
        LevelOutcome.TryFail();
    }
}
