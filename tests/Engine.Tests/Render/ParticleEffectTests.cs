/*
 * Checks how a ParticleEffect emits, ages, stops and moves its particles as the harness advances
 * time. Effect creates an emitter without random spread, so the counts follow from rate, lifetime
 * and elapsed time. Tests that need exact counts set the rate to 0 and use Emit or Bursts instead.
 */
using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Render;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// Equal minimum and maximum values, no cone and no radius make the particles leave one point
    /// in one direction at speed 2. That keeps counts and positions predictable.
    /// </summary>
    private static ParticleEffect Effect(EngineHarness h, float rate = 30f, float life = 1f)
    {
        h.EmptyScene();
        var p = h.Create<ParticleEffect>("Fx");
        p.EmissionRate = rate;
        p.LifetimeMin = p.LifetimeMax = life;
        p.SpeedMin = p.SpeedMax = 2f;
        p.ConeAngle = 0f;
        p.ShapeRadius = 0f;
        return p;
    }

    [Fact]
    public void Particles_Emit_AtTheRate_AndDieAtTheirLifetime()
    {
        using var h = new EngineHarness();
        var p = Effect(h);
        h.RunSeconds(0.5);
        // 30 a second for 0.5 s gives 15, with one either way for frame rounding.
        Assert.InRange(p.ParticleCount, 14, 16);
        h.RunSeconds(2.0);
        Assert.InRange(p.ParticleCount, 28, 31); // steady state: rate × lifetime
        foreach (var q in p.Particles) Assert.True(q.Age < 1f);
    }

    [Fact]
    public void Particles_Stop_LetsLiveOnesFinish_ThenNotPlaying()
    {
        using var h = new EngineHarness();
        var p = Effect(h);
        h.RunSeconds(0.5);
        p.Stop();
        int alive = p.ParticleCount;
        h.Step();
        // A stopped effect still counts as playing while particles are alive; it ends once the
        // last one dies.
        Assert.True(p.IsPlaying);
        Assert.InRange(p.ParticleCount, 1, alive);
        // 1.1 s is longer than the 1 s lifetime, so even a particle born just before Stop is gone.
        h.RunSeconds(1.1);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        p.Play();
        h.RunSeconds(0.2);
        Assert.True(p.ParticleCount > 0);
    }

    [Fact]
    public void Particles_FreezeAtTimeScaleZero()
    {
        using var h = new EngineHarness();
        var p = Effect(h);
        h.RunSeconds(0.5);
        int n = p.ParticleCount;
        var first = p.Particles[0].Position;
        h.Runtime.Time.TimeScale = 0f;
        h.RunSeconds(1.0);
        Assert.Equal(n, p.ParticleCount);
        Assert.Equal(first, p.Particles[0].Position);
    }

    [Fact]
    public void Particles_WorldSpace_StayBehind_LocalSpace_FollowTheEmitter()
    {
        using var h = new EngineHarness();
        var p = Effect(h, rate: 0f, life: 5f);
        p.Emit(1);
        // The particle was born near X = 0. In world space it must stay there when the emitter
        // jumps to 100.
        p.Transform.Position = new Vector3(100, 0, 0);
        h.Step();
        Assert.True(p.WorldPosition(p.Particles[0]).X < 1f);

        // Clearing first makes Particles[0] below the newly emitted local particle.
        p.Clear();
        p.Space = ParticleSpace.Local;
        p.Emit(1);
        p.Transform.Position = new Vector3(200, 0, 0);
        h.Step();
        Assert.True(p.WorldPosition(p.Particles[0]).X > 199f);
    }

    [Fact]
    public void Particles_Bursts_AndGravity_AndQualityDensity()
    {
        using var h = new EngineHarness();
        var p = Effect(h, rate: 0f, life: 3f);
        p.Loop = false;
        p.Duration = 2f;
        p.Bursts = new[] { new ParticleBurst(0.1f, 20), new ParticleBurst(1f, 40) };
        p.GravityScale = 1f;
        p.Transform.Rotation = Quaternion.Identity; // emits along +z
        h.RunSeconds(0.5);
        Assert.Equal(20, p.ParticleCount);
        // The particles start with no vertical speed and have fallen for about 0.4 s, so passing
        // -2 takes a downward pull of at least 5 units per second squared.
        Assert.True(p.Particles[0].Velocity.Y < -2f, "gravity pulls the particles down");
        h.RunSeconds(1.0);
        // The 3 s lifetime keeps the first 20 alive when the burst of 40 joins them at 1 s.
        Assert.Equal(60, p.ParticleCount);
        Assert.False(p.IsEmitting && h.Runtime.Time.Time > 2.1f);

        QualitySettings.For(h.Runtime).CurrentLevel = 0; // a quarter of the particles
        // Clear removes the 60 old particles, and Stop then Play starts the effect's clock again.
        // After 0.5 s the first burst alone has fired, and a quarter of 20 is 5.
        p.Clear();
        p.Stop();
        p.Play();
        h.RunSeconds(0.5);
        Assert.Equal(5, p.ParticleCount);
    }
}
