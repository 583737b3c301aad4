using System.Numerics;
using SkyRamps.Engine.Mathematics;

namespace SkyRamps.Engine.Tests.Core;

public sealed class Polygon2DTests
{
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        // A concave L: an ear test that ignored the reflex corner would cover the notch.
        { "concave L", new[] { new Vector2(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 3), new(0, 3) } },
        // The same L running clockwise.
        { "clockwise L", new[] { new Vector2(0, 3), new(1, 3), new(1, 1), new(4, 1), new(4, 0), new(0, 0) } },
        // Points on a straight edge (a car profile's flat roof): flat corners must not stop the clipping.
        { "flat corners", new[] { new Vector2(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 2), new(1.5f, 2), new(0, 2) } },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Triangulate_CoversThePolygonExactly(string name, Vector2[] outline)
    {
        var tris = Polygon2D.Triangulate(outline);
        Assert.True(tris.Count > 0 && tris.Count % 3 == 0, name);
        float sum = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var a = outline[tris[i]]; var b = outline[tris[i + 1]]; var c = outline[tris[i + 2]];
            float area = Polygon2D.SignedArea(new[] { a, b, c });
            Assert.True(MathF.Abs(area) > 1e-6f, $"{name}: a degenerate triangle");
            sum += MathF.Abs(area);
        }
        Assert.Equal(MathF.Abs(Polygon2D.SignedArea(outline)), sum, 4);
    }
}
