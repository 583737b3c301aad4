namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// A corner of a side profile: <paramref name="Z"/> forward and <paramref name="H"/> above the
/// ground; <paramref name="Tone"/> colours the edge from this corner to the next.
/// </summary>
public readonly record struct ProfilePoint(float Z, float H, Tone Tone = Tone.Paint);
