using System.Numerics;

namespace SkyRamps.Engine.Render;

/// <summary>A key of a transform track: the value at a time (seconds into the clip).</summary>
public readonly record struct VectorKey(float Time, Vector3 Value);
