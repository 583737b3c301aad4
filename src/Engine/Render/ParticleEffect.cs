using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Render;

/// <summary>
/// CPU particles emitted from the object along its forward axis in a cone. Simulated after
/// LateUpdate on scaled time (a paused game freezes them); drawn as camera-facing quads.
/// Emission and bursts are scaled by the quality preset's particle density.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public bool PlayOnCreated = true;
    public bool Loop = true;
    /// <summary>Length of one cycle in seconds; bursts repeat each cycle when looping.</summary>
    public float Duration = 5f;
    public float EmissionRate = 10f;
    /// <summary>In time order.</summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public float LifetimeMin = 1f, LifetimeMax = 1.5f;
    public float SpeedMin = 2f, SpeedMax = 4f;
    public float SizeMin = 0.3f, SizeMax = 0.5f;
    /// <summary>Size at the end of life, as a factor of the start size.</summary>
    public float EndSize = 1f;
    /// <summary>Half angle of the emission cone in degrees (0: straight along forward, 180: all round).</summary>
    public float ConeAngle = 25f;
    /// <summary>Radius of the sphere the particles start in.</summary>
    public float ShapeRadius = 0.1f;
    /// <summary>Colour at birth and at death (alpha fades with it).</summary>
    public Vector4 StartColor = Rgba.White;
    public Vector4 EndColor = new(1, 1, 1, 0);
    /// <summary>Multiplier of the world's gravity (9.81 m/s² down); negative floats up.</summary>
    public float GravityScale;
    /// <summary>Velocity lost per second (0: none).</summary>
    public float Drag;
    public ParticleSpace Space = ParticleSpace.World;
    /// <summary>Added light: sparks and flames glow (additive blending).</summary>
    public bool Additive;
    public int MaxParticles = 1000;
    public Texture2D? Texture;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private float _time;
    private float _emitDebt;
    private int _nextBurst;
    private Random? _random;

    public bool IsEmitting => _emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (not scaled by density).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Where a particle is in the world.</summary>
    /// <remarks>Local particles ride the drawn pose, so flames on a moving car stay on the car as drawn.</remarks>
    public Vector3 WorldPosition(in Particle p) => Space == ParticleSpace.World ? p.Position : Vector3.Transform(p.Position, Transform.DrawnLocalToWorld);

    public Vector4 ColorAt(float life01) => Vector4.Lerp(StartColor, EndColor, life01);

    public float SizeAt(in Particle p) => p.Size * float.Lerp(1f, EndSize, p.Life01);

    protected internal override void OnCreated()
    {
        // The pool and the random source are made with the object (a car's effects when the car
        // is built), not at the first spark in the middle of a race.
        _particles = new Particle[ExpectedLive()];
        _random ??= new Random(unchecked((int)Owner.Id * 7919));
        if (PlayOnCreated) Play();
    }

    protected internal override void OnEnabled() => Owner.Runtime.GetModule<RenderList>().Add(this);

    protected internal override void OnDisabled() => Owner.Runtime.GetModule<RenderList>().Remove(this);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0, -9.81f * GravityScale, 0);
        float drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!_emitting) return;
        float density = QualitySettings.For(Owner.Runtime).ParticleDensity;
        _time += dt;
        _emitDebt += EmissionRate * density * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        for (int i = 0; i < n; i++) Spawn();

        float duration = Math.Max(0.01f, Duration);
        FireBursts(density);
        if (_time >= duration)
        {
            if (Loop)
            {
                // A step that wraps covers the start of the next cycle too.
                _time -= duration;
                _nextBurst = 0;
                FireBursts(density);
            }
            else _emitting = false;
        }
    }

    /// <summary>Bursts (in time order) whose time has come in this cycle.</summary>
    private void FireBursts(float density)
    {
        while (_nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= _time)
        {
            int c = (int)MathF.Round(Bursts[_nextBurst].Count * density);
            for (int i = 0; i < c; i++) Spawn();
            _nextBurst++;
        }
    }

    // Room for what the effect keeps alive at full density (its rate over the longest life, plus
    // its bursts): one array instead of a doubling now and then through a race. Emit() beyond
    // that still doubles it.
    private int ExpectedLive()
    {
        float n = EmissionRate * MathF.Max(LifetimeMin, LifetimeMax);
        foreach (var b in Bursts) n += b.Count;
        return Math.Max(16, (int)MathF.Min(MaxParticles, MathF.Ceiling(n * 1.25f) + 1f));
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(ExpectedLive(), _particles.Length * 2)));
        var r = _random ??= new Random(unchecked((int)Owner.Id * 7919));
        float F(float a, float b) => a + (float)r.NextDouble() * (b - a);

        // A direction in the cone around +z: uniform over the cap.
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        float cz = F(cosMax, 1f);
        float phi = F(0f, MathF.Tau);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        var dirLocal = new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz);
        var offsetLocal = RandomInSphere(r) * ShapeRadius;

        ref var p = ref _particles[_count++];
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, F(LifetimeMin, LifetimeMax));
        p.Size = F(SizeMin, SizeMax);
        float speed = F(SpeedMin, SpeedMax);
        if (Space == ParticleSpace.World)
        {
            // Born where the emitter is drawn: particles are only seen, and a car's exhaust is drawn up to a step behind its simulated pose.
            var rot = Transform.DrawnRotation;
            p.Position = Transform.DrawnPosition + Vector3.Transform(offsetLocal, rot);
            p.Velocity = Vector3.Transform(dirLocal, rot) * speed;
        }
        else
        {
            p.Position = offsetLocal;
            p.Velocity = dirLocal * speed;
        }
    }

    private static Vector3 RandomInSphere(Random r)
    {
        while (true)
        {
            var v = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
