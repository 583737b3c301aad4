using System.Numerics;

namespace SkyRamps.Game;

/// <summary>Offsets in a transform's own axes, and the horizontal part of a vector.</summary>
public static class VectorOperator
{
    /// <summary>(d·right, d·up, d·forward) of <paramref name="parent"/>, d = the point − the parent's position.</summary>
    public static Vector3 getLocalPosition(Transform parent, Vector3 worldPosition)
    {
        var d = worldPosition - parent.Position;
        return new Vector3(Vector3.Dot(d, parent.Right), Vector3.Dot(d, parent.Up), Vector3.Dot(d, parent.Forward));
    }

    /// <summary>The parent's position + x·right + y·up + z·forward.</summary>
    public static Vector3 getWordPosition(Transform parent, Vector3 localPosition) =>
        parent.Position + localPosition.X * parent.Right + localPosition.Y * parent.Up + localPosition.Z * parent.Forward;

    /// <summary>(x, 0, z) of the vector; with <paramref name="saveLength"/>, stretched to the vector's full length (zero stays zero).</summary>
    public static Vector3 getProjectXZ(Vector3 vector, bool saveLength)
    {
        var flat = new Vector3(vector.X, 0f, vector.Z);
        if (!saveLength) return flat;
        float len = flat.Length();
        // A vertical vector has no horizontal direction to stretch: keep it zero rather than NaN.
        return len > 1e-6f ? flat * (vector.Length() / len) : Vector3.Zero;
    }
}
