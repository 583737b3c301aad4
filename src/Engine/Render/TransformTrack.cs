using System.Numerics;

namespace SkyRamps.Engine.Render;

/// <summary>Keys for one transform property of the animator's object or a child (by path, "a/b").</summary>
public sealed class TransformTrack
{
    /// <summary>Child path below the animator's object; empty for the object itself (the root).</summary>
    public string Path = "";
    public TrackProperty Property = TrackProperty.Position;
    /// <summary>In time order; values between keys are linear, outside them held.</summary>
    public VectorKey[] Keys = Array.Empty<VectorKey>();

    public TransformTrack() { }

    public TransformTrack(string path, TrackProperty property, params VectorKey[] keys)
    {
        Path = path;
        Property = property;
        Keys = keys;
    }

    public Vector3 Evaluate(float time)
    {
        var k = Keys;
        if (k.Length == 0) return Vector3.Zero;
        if (time <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (time <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                float t = span > 1e-9f ? (time - k[i - 1].Time) / span : 1f;
                return Vector3.Lerp(k[i - 1].Value, k[i].Value, t);
            }
        }
        return k[^1].Value;
    }
}
