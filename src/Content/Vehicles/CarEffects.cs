/*
 * Builds the particle emitters that CarRig hands to a car's controller. ExhaustFlame and
 * BoostFlame both start from Effect, which hangs a silent, looping emitter on an exhaust point,
 * and then set only their own look. SparksTemplate makes a separate template with no parent, so it
 * sets the shared options itself. Nothing here starts an emitter; playing and stopping is left to
 * the holder of the returned object.
 */
using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Vehicles;

/// <summary>The cars' particle effects: exhaust pops, nitro flames and crash sparks.</summary>
public static class CarEffects
{
    /// <summary>A short orange pop out of a tail pipe at a gear change.</summary>
    public static ParticleEffect ExhaustFlame(SceneObject exhaustPoint)
    {
        var p = Effect(exhaustPoint, "Exhaust flame");
        p.EmissionRate = 90f;
        p.LifetimeMin = 0.06f; p.LifetimeMax = 0.12f;
        p.SpeedMin = 3f; p.SpeedMax = 5f;
        p.SizeMin = 0.12f; p.SizeMax = 0.2f; p.EndSize = 0.3f;
        p.ConeAngle = 10f;
        p.StartColor = new Vector4(1f, 0.62f, 0.15f, 1f);
        p.EndColor = new Vector4(1f, 0.2f, 0.05f, 0f);
        return p;
    }

    /// <summary>A long blue-white jet while the nitro burns.</summary>
    public static ParticleEffect BoostFlame(SceneObject exhaustPoint)
    {
        var p = Effect(exhaustPoint, "Boost flame");
        // At most about 29 particles live at once (160 per second for 0.18 s), well under the cap
        // of 64 set in Effect.
        p.EmissionRate = 160f;
        p.LifetimeMin = 0.1f; p.LifetimeMax = 0.18f;
        p.SpeedMin = 6f; p.SpeedMax = 9f;
        p.SizeMin = 0.18f; p.SizeMax = 0.28f; p.EndSize = 0.15f;
        p.ConeAngle = 6f;
        p.StartColor = new Vector4(0.55f, 0.8f, 1f, 1f);
        p.EndColor = new Vector4(0.3f, 0.35f, 1f, 0f);
        // Simulated in the emitter's own space, so the jet stays on the pipe instead of trailing
        // behind a fast car.
        p.Space = ParticleSpace.Local;
        return p;
    }

    /// <summary>The spark template a car copies once: hot yellow sparks that fall.</summary>
    public static SceneObject SparksTemplate()
    {
        var t = SceneObject.CreateTemplate("Crash sparks");
        var p = t.AddComponent<ParticleEffect>();
        p.PlayOnCreated = false;
        p.Loop = true;
        p.EmissionRate = 220f;
        p.LifetimeMin = 0.2f; p.LifetimeMax = 0.45f;
        p.SpeedMin = 3f; p.SpeedMax = 8f;
        p.SizeMin = 0.04f; p.SizeMax = 0.08f; p.EndSize = 0.4f;
        p.ConeAngle = 60f;
        p.GravityScale = 1f;
        p.Additive = true;
        p.StartColor = new Vector4(1f, 0.9f, 0.4f, 1f);
        p.EndColor = new Vector4(1f, 0.45f, 0.1f, 0f);
        // 220 per second for up to 0.45 s gives about 99 live sparks, so the cap leaves room.
        p.MaxParticles = 200;
        return t;
    }

    /// <summary>
    /// Defaults for the emitters fixed to a car; callers override afterwards, so a change here
    /// reaches both flames.
    /// </summary>
    private static ParticleEffect Effect(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var p = o.AddComponent<ParticleEffect>();
        p.PlayOnCreated = false;
        p.Loop = true;
        p.Additive = true;
        p.ShapeRadius = 0.03f;
        p.MaxParticles = 64;
        return p;
    }
}
