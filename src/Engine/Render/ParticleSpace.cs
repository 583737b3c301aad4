namespace SkyRamps.Engine.Render;

public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (smoke, sparks).</summary>
    World,
    /// <summary>Particles move with the emitter (flames on an exhaust).</summary>
    Local,
}
