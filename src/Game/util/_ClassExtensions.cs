using System.Numerics;

namespace _CustomUtilities;

/// <summary>Small extension functions the scenes use on objects, transforms, vectors and images.</summary>
public static class _ClassExtensions
{
    /// <summary>Only an absent reference: a destroyed object still counts as there.</summary>
    public static bool IsNull(this Component? component) => component is null;

    public static bool IsNull(this SceneObject? obj) => obj is null;

    public static bool CompareName(this SceneObject g, string name) => string.Equals(g.Name, name, StringComparison.Ordinal);

    public static void SetParent(this SceneObject g, SceneObject parent) => g.Transform.SetParent(parent.Transform);

    public static void DestroyChildren(this SceneObject parent)
    {
        // Collected first: destroying while walking the list would skip children.
        var children = parent.Transform.Children.Select(c => c.Owner).ToList();
        foreach (var c in children) SceneObject.Destroy(c);
    }

    public static void MoveChildren(this SceneObject from, SceneObject to)
    {
        var children = from.Transform.Children.Select(c => c.Owner).ToList();
        foreach (var c in children) c.SetParent(to);
    }

    /// <summary>Bit i set when <paramref name="layer"/> collides with layer i; −1 means the object's own layer.</summary>
    public static int GetLayerCollisionMask(this SceneObject g, int layer = -1)
    {
        if (layer == -1) layer = g.Layer;
        int mask = 0;
        for (int i = 0; i < 32; i++)
            if (SkyRamps.Engine.Physics.Physics.GetLayersCollide(layer, i)) mask |= 1 << i;
        return mask;
    }

    public static void ResetTransform(this Transform t)
    {
        t.Position = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    public static void SetPositionX(this Transform t, float v) { var p = t.Position; p.X = v; t.Position = p; }
    public static void SetPositionY(this Transform t, float v) { var p = t.Position; p.Y = v; t.Position = p; }
    public static void SetPositionZ(this Transform t, float v) { var p = t.Position; p.Z = v; t.Position = p; }

    /// <summary>The foot of the perpendicular from <paramref name="point"/> onto the line.</summary>
    public static Vector3 NearestPointOnLine(this Vector3 lineDirection, Vector3 point, Vector3 pointOnLine, bool isNormalized = false)
    {
        var d = isNormalized ? lineDirection : Vector3.Normalize(lineDirection);
        return pointOnLine + d * Vector3.Dot(point - pointOnLine, d);
    }

    public static void SetTransparency(this Image? p_image, float p_transparency)
    {
        if (p_image is null) return;
        var c = p_image.Color;
        p_image.Color = new UiColor(c.R, c.G, c.B, p_transparency);
    }
}
