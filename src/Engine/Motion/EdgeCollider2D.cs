using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Motion;

/// <summary>A chain of 2D edges (x and y only) that screen-frame colliders are made of; it holds its points for whoever tests against them.</summary>
public sealed class EdgeCollider2D : Behaviour
{
    private Vector2[] _points = { Vector2.Zero, Vector2.UnitX };

    /// <summary>The chain's points, copied in and out; fewer than two are refused.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            if (value is null || value.Length < 2) return;
            _points = (Vector2[])value.Clone();
        }
    }

    public int PointCount => _points.Length;
}
