namespace SkyRamps.Engine.Render;

/// <summary>Emits <see cref="Count"/> particles at <see cref="Time"/> seconds after Play.</summary>
public sealed record ParticleBurst(float Time, int Count);
