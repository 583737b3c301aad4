using System.Collections;
using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

// What the car shows and sounds like: tyre models, engine and turbo sound, brake lights,
// nitro and its flames, crash sounds and sparks.
public sealed partial class VehicleControl
{
    /// <summary>Nitro: more torque while the button is held, the tank lasts 5 s.</summary>
    public void Boosting(bool boostButton)
    {
        var nitro = BoostControl;
        if (nitro.boostClip is null) return;
        float bodySpeed = m_Rigidbody is null ? 0f : m_Rigidbody.Velocity.Length();
        if (boostButton && boostLeft > 0f && bodySpeed > 5f)
        {
            boosting = true;
            boostValue = 0.8f;
            boostLeft -= 20f * GameTime.DeltaTime;
            if (!Shifting) PlayAll(nitro.boostFlames);
            if (boostSound is not null && !boostSound.IsPlaying)
            {
                boostSound.Loop = true;
                boostSound.Volume = nitro.boostClipVolume;
                boostSound.Play();
            }
        }
        else
        {
            boosting = false;
            boostValue = 0f;
            // Flames go out as soon as the boost does, whatever is left in the tank; a flame
            // that is also an exhaust flame stays for the gear change that lit it.
            StopBoostFlames();
            if (boostSound is not null && boostSound.IsPlaying)
            {
                boostSound.Stop();
                boostSound.Loop = false;
            }
        }
        boostLeft = GameMath.Clamp(boostLeft, 0f, 100f);
    }

    private void StopBoostFlames()
    {
        var flames = BoostControl.boostFlames;
        if (flames is null) return;
        var exhaust = EngineOptions.exhaustFlames;
        foreach (var p in flames)
        {
            if (p is null || !p.IsAlive || !p.IsEmitting) continue;
            if (Shifting && exhaust is not null && Array.IndexOf(exhaust, p) >= 0) continue;
            p.Stop();
        }
    }

    /// <summary>Poses the tyre models from their colliders: position, steer and spin.</summary>
    private void AllignWheels(float dt)
    {
        float scaleY = Transform.LossyScale.Y;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.collider is not { } wc) continue;
            // Spin angles wrap so that a long drive never loses float precision in the pose.
            if (w.motor) newRotValueMotor = Wrap360(newRotValueMotor + wc.Rpm * dt * 2f);
            else newRotValueIdle = Wrap360(newRotValueIdle + wc.Rpm * dt * 2f);
            if (w.tireObj is not { } tyre || !tyre.IsAlive) continue;

            var ct = wc.Transform;
            Vector3 pos;
            if (wc.IsGrounded) wc.GetPose(out pos, out _);
            else pos = ct.TransformPoint(wc.Center) - ct.Up * (wc.SuspensionDistance + 0.065f) * scaleY;
            float spin = w.motor ? newRotValueMotor : newRotValueIdle;
            var rot = ct.Rotation * QuaternionMath.Euler(spin, wc.SteerAngle, 0f);
            tyre.SetPositionAndRotation(pos, rot);
        }
    }

    private static float Wrap360(float degrees)
    {
        if (degrees >= 360f || degrees < 0f) degrees -= 360f * MathF.Floor(degrees / 360f);
        return degrees;
    }

    /// <summary>Engine loop follows the engine speed; the turbo whistles under throttle.</summary>
    private void EngineSound(float dt)
    {
        var e = EngineOptions;
        var src = _carSource;
        float t = (m_engineRPM - e.IdleRPM / 1.5f) / (e.MaxRPM + e.IdleRPM);
        if (src is not null)
        {
            float target = GameMath.Clamp(reversing ? MathF.Abs(throttle) : throttle, e.minEngineVolume, e.maxEngineVolume);
            src.Volume = GameMath.Lerp(src.Volume, target, dt * 5f);
            float pitch = GameMath.Lerp(e.IdlePitch, e.MaxPitch, t);
            src.Pitch = GameMath.Lerp(src.Pitch, pitch, dt * revRate);
        }
        if (e.turboWhistle is null || turboSound is null) return;
        if (m_currentGear < 0 || Shifting)
        {
            turboSound.Volume = GameMath.Lerp(turboSound.Volume, 0f, dt * 10f);
            return;
        }
        turboSound.Volume = GameMath.Lerp(turboSound.Volume, GameMath.Clamp(MathF.Abs(throttle), 0f, e.turboWhistleVolume), dt * 3f);
        turboSound.Pitch = GameMath.Lerp(turboSound.Pitch, GameMath.Lerp(2f, 4f, t), dt * 3f);
    }

    private void BrakeLights(float dt)
    {
        var mat = EngineOptions.brakeMat;
        if (mat is null) return;
        float target = (throttle < 0f && !reversing) || handBraking ? 1f : 0f;
        float now = mat.GetFloat("_Emission");
        float next = GameMath.Lerp(now, target, 2f * dt);
        if (next != now) mat.SetFloat("_Emission", next);
    }

    // ---- crash effects -------------------------------------------------------------------

    private bool CrashEffectsOn => CrashEffects.useCollisionEffects && CrashEffects.collisionParticles is not null;

    // A fast approach can be reported as a touch without points a step before the real hit,
    // when the car has already lost its speed: the hit keeps the speed it came in at.
    private float _approachSpeed = -1f;
    private float _approachTime;
    private const float ApproachWindow = 0.1f;

    protected override void OnContactEnter(Contact contact)
    {
        if (!CrashEffectsOn) return;
        // A touch without points and without impulse is the approach; with impulse the car struck
        // and bounced clear within the step, which is a hit all the same.
        if (contact.PointCount == 0 && contact.Impulse == Vector3.Zero && !ReferenceEquals(contact.OtherBody, m_Rigidbody))
        {
            _approachSpeed = m_currentSpeed;
            _approachTime = GameTime.Time;
            return;
        }
        Hit(contact, HitSpeed());
    }

    private float HitSpeed()
    {
        float speed = m_currentSpeed;
        if (_approachSpeed >= 0f && GameTime.Time - _approachTime <= ApproachWindow) speed = MathF.Max(speed, _approachSpeed);
        _approachSpeed = -1f;
        return speed;
    }

    private void Hit(Contact contact, float speed)
    {
        var fx = CrashEffects;
        if (fx.crashSounds is not { Length: > 0 } sounds) return;
        if (!ReferenceEquals(contact.OtherBody, m_Rigidbody) && (contact.PointCount > 0 || contact.Impulse != Vector3.Zero) && speed >= 10f)
        {
            var clip = sounds[GameRandom.Range(0, sounds.Length)];
            // An empty slot is a silent hit: nothing plays and nothing is logged.
            if (clip is not null && crashSound is not null)
            {
                crashSound.Clip = clip;
                float force = contact.Impulse.Length() / GameTime.FixedDeltaTime;
                crashSound.Volume = GameMath.Clamp(force / 5000f, fx.minCrashVolume, fx.maxCrashVolume);
                crashSound.Play();
            }
            var rel = VectorMath.SafeNormalize(contact.RelativeVelocity);
            for (int i = 0; i < contact.PointCount; i++)
            {
                var p = contact.Points[i];
                if (sparkObject is null) break;
                sparkObject.Transform.Position = p.Point;
                if (rel != Vector3.Zero && p.Normal != Vector3.Zero)
                    sparkObject.Transform.Rotation = QuaternionMath.LookRotation(rel, p.Normal);
                StartSparkBurst();
            }
        }
        else StopSparks();
    }

    protected override void OnContactStay(Contact contact)
    {
        if (!CrashEffectsOn) return;
        if (_approachSpeed >= 0f && contact.PointCount > 0) Hit(contact, HitSpeed());
        if (sparkObject is null) return;
        if (ReferenceEquals(contact.OtherBody, m_Rigidbody) || contact.PointCount == 0) return;
        if (m_currentSpeed > 20f)
        {
            for (int i = 0; i < contact.PointCount; i++)
            {
                sparkObject.Transform.Position = contact.Points[i].Point;
                _sparkEffect?.Play();
                sparkObject.Transform.Rotation = Transform.Rotation;
            }
        }
        else StopSparks();
    }

    protected override void OnContactExit(Contact contact)
    {
        if (CrashEffectsOn) StopSparks();
    }

    private void StopSparks() => _sparkEffect?.Stop();

    /// <summary>A short burst of sparks.</summary>
    public IEnumerator spark()
    {
        _sparkEffect?.Play();
        yield return Wait.Seconds(SparkBurst);
        StopSparks();
    }

    /// <summary>How long (s) a burst of sparks lasts.</summary>
    private const float SparkBurst = 0.1f;
}
