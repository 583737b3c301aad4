/*
 * Runs each car design's recipe on a fresh CarKit, with no scene, and checks the side profiles it
 * leaves there. The inset outline has to stay a proper, smaller polygon, and its triangles have to
 * fill it.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles.Models;

namespace SkyRamps.Content.Tests.Vehicles;

public sealed class CarProfileTests
{
    public static TheoryData<string> AllNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in CarModels.Names) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Profiles_SideFacesAreFullyCovered_AndTheChamferDoesNotTurnThemInsideOut(string name)
    {
        var kit = new CarKit(CarModels.Design(name));
        kit.Design.Recipe(kit);
        Assert.NotEmpty(kit.Profiles);
        foreach (var p in kit.Profiles)
        {
            float outer = PolygonMath.SignedArea(p.Outline), inner = PolygonMath.SignedArea(p.Inner);
            // Signed area goes negative when the winding flips, so the lower bound catches an
            // inset turned inside out.
            Assert.True(inner > 0f && inner < outer, $"{name}: inset area {inner} of {outer}");
            var tris = PolygonMath.Triangulate(p.Inner);
            float covered = 0f;
            for (int i = 0; i < tris.Count; i += 3)
            {
                Vector2 a = p.Inner[tris[i]], b = p.Inner[tris[i + 1]], c = p.Inner[tris[i + 2]];
                // Absolute areas add up, so overlapping or flipped triangles show as excess
                // instead of cancelling out.
                covered += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
            }
            Assert.True(MathF.Abs(covered - inner) < 1e-3f * inner + 1e-5f, $"{name}: side face covers {covered} of {inner} m²");
        }
    }
}
