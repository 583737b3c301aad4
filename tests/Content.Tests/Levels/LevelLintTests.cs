/*
 * Checks the level files twice over: as data, and as scenery built by LevelBuilder and probed with
 * rays. Layouts splits a file into its course and, where there is one, its gameplay block, and the
 * same rules are applied to both. The data test covers objectives, ways to finish, zone thickness
 * and fail volumes. The other two build each layout in a fresh, empty scene and step once before
 * casting rays for the start pose and the rivals' routes.
 */
using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Content.Scenes;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>Every level file shipped with the game, checked as a designer would before a release.</summary>
[Collection("Game")]
public sealed class LevelLintTests
{
    // A car at 150 mph covers this much in one physics step; a thinner zone can be jumped over.
    private const float StepAtTopSpeed = 150f / 2.2369363f * 0.02f;

    public static TheoryData<int> AllLevels()
    {
        // Level numbers run from 0 to 18; a file added beyond that is checked only once this bound
        // is raised.
        var data = new TheoryData<int>();
        for (int i = 0; i < 19; i++) data.Add(i);
        return data;
    }

    private static IEnumerable<(string Block, LevelLayout Layout)> Layouts(LevelFile f)
    {
        yield return ("course", f.Course);
        if (f.Gameplay is not null) yield return ("gameplay", f.Gameplay);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void LevelFile_Loads_AndItsLayoutsHoldTogether(int level)
    {
        var file = LevelLoader.Load(level);
        Assert.Equal(level, file.Level);
        // Levels 0 to 8 must have a gameplay block and the later ones must not.
        Assert.Equal(level <= 8, file.Gameplay is not null);
        foreach (var (block, layout) in Layouts(file))
        {
            string where = file.FileName + " " + block;
            Assert.True(MyMenuScene.LevelObjectives[level].Trim() == layout.Objective.Trim(), where + ": objective differs from the menu's");
            ObjectiveIsPlayable(where, layout);

            int pass = layout.Zones.Count(z => z.Tag == "Pass");
            // A parachute level ends on the landing pad of the city below, not at a finish gate.
            int glide = layout.Zones.Count(z => z.Tag == "Paraglide");
            // Missions count as one way to finish however many there are. One "Pass" zone and no
            // missions gives 1; the same zone with two missions gives 2 and fails.
            int ways = pass + glide + (layout.Missions.Length > 0 ? 1 : 0);
            Assert.True(ways == 1, $"{where}: {pass} finish zones and {layout.Missions.Length} missions: a level ends one way");

            // The limit comes to 67.06 m/s × 0.02 s, about 1.34 m. The smallest side is compared
            // because a car may cross along any axis, so a 1 m deep zone fails however wide it is.
            foreach (var z in layout.Zones.Where(z => z.Tag != "Fail"))
                Assert.True(MathF.Min(z.Size.X, MathF.Min(z.Size.Y, z.Size.Z)) > StepAtTopSpeed, $"{where}: {z.JsonPath} is thin enough to be skipped at top speed");
            foreach (var m in layout.Missions)
                Assert.True(MathF.Min(m.Size.X, MathF.Min(m.Size.Y, m.Size.Z)) > StepAtTopSpeed, $"{where}: {m.JsonPath} is thin enough to be skipped at top speed");

            // In a layout with a "Paraglide" zone, pieces marked Glide need no "Fail" volume
            // beneath them; without such a zone the mark exempts nothing.
            bool glides = layout.Zones.Any(z => z.Tag == "Paraglide");
            foreach (var p in layout.Pieces.Where(p => p.IsSurface && !(glides && p.Glide)))
                Assert.True(layout.Zones.Any(z => z.Tag == "Fail" && Covers(z, p)), $"{where}: no \"Fail\" volume under {p.JsonPath}");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void StartPose_StandsOnTheRoad_OfTheBuiltLevel(int level)
    {
        var file = LevelLoader.Load(level);
        foreach (var (block, layout) in Layouts(file))
        {
            // A new harness for each layout, so that Find("Course") below cannot return the course
            // of the block built before.
            using var h = new GameHarness();
            h.EmptyScene();
            var root = new SceneObject("Level");
            var ctx = new LevelBuildContext(root, null, missionLevel: block == "gameplay");
            LevelBuilder.BuildNow(layout, ctx);
            h.Step();
            // Starting 1.5 m up with a length of 5 m, the ray reaches 3.5 m below the start
            // position.
            var from = layout.Start.Position + Vector3.UnitY * 1.5f;
            Assert.True(Physics.Raycast(from, -Vector3.UnitY, out var hit, 5f), $"{file.FileName} {block}: nothing under the start");
            Assert.True(hit.Collider.Transform.IsChildOf(h.Find("Course")!.Transform), $"{file.FileName} {block}: the start stands on {hit.Collider.Owner.Name}, not on the course");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Rivals_StartOnTheRoad_FollowRoutesOverTheCourse_AndRacersCrossTheFinish(int level)
    {
        var file = LevelLoader.Load(level);
        foreach (var (block, layout) in Layouts(file))
        {
            var rivals = layout.Objects.Where(o => o.IsRival).ToArray();
            if (rivals.Length == 0) continue;
            using var h = new GameHarness();
            h.EmptyScene();
            var root = new SceneObject("Level");
            LevelBuilder.BuildNow(layout, new LevelBuildContext(root, null, missionLevel: block == "gameplay"));
            h.Step();
            var course = h.Find("Course")!.Transform;
            // Looks from 2 m above the point to 2 m below it. The first collider hit must belong
            // to the course, so scenery lying over the road counts as a miss.
            bool OnCourse(Vector3 p) =>
                Physics.Raycast(p + Vector3.UnitY * 2f, -Vector3.UnitY, out var hit, 4f) && hit.Collider.Transform.IsChildOf(course);
            foreach (var r in rivals)
            {
                string where = $"{file.FileName} {block} {r.JsonPath}";
                var route = layout.Routes[r.Route];
                Assert.True(Vector3.Distance(route[0], r.Position) < 1f, $"{where}: its route starts at {route[0]}, not where it stands ({r.Position})");
                // Each stretch is tested a metre into it (a point on a piece's edge says nothing); one
                // that begins on a ramp's top is the jump, flown over the gap.
                for (int i = 0; i < route.Length - 1; i++)
                {
                    // The first stretch has no earlier point to climb from, hence i > 0, which
                    // also keeps route[i - 1] in range.
                    if (i > 0 && route[i].Y > route[i - 1].Y + RouteRespawn.Climb) continue;
                    var along = Vector3.Normalize(route[i + 1] - route[i]);
                    // Swapping X and Z with one sign turned gives the level direction across the
                    // route: along (0, 0, 1) the side is (1, 0, 0). For a car 2 m wide the offset
                    // is 1 + 0.2 = 1.2 m.
                    var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * (CarModels.Shape(r.Car).Width * 0.5f + 0.2f);
                    var into = route[i] + along;
                    // Both sides of the car, not only its middle: a wheel over a ramp's edge tips it off.
                    Assert.True(OnCourse(into) && OnCourse(into + side) && OnCourse(into - side),
                        $"{where}: a {r.Car} on route \"{r.Route}\" leaves the course after point {i} {route[i]}");
                }
                // Other rivals, such as chasers, need not reach the finish, so their check ends
                // here.
                if (r.Kind != LevelObject.Racer) continue;
                var (line, ahead) = Finish(layout);
                // The dot product is positive only beyond the plane through the finish, facing its
                // way. A route that ends exactly on the line fails.
                Assert.True(Vector3.Dot(route[^1] - line, ahead) > 0f, $"{where}: route \"{r.Route}\" ends at {route[^1]}, before the finish at {line}");
            }
        }
    }

    // The finish a racer must cross: the "Pass" gate, or in a mission level the last mission.
    private static (Vector3 Line, Vector3 Ahead) Finish(LevelLayout l)
    {
        // The gate takes precedence over missions. Without one the layout must have a mission, as
        // indexing an empty array from the end throws.
        if (l.Zones.FirstOrDefault(z => z.Tag == "Pass") is { } gate)
            return (gate.Position, Vector3.Transform(Vector3.UnitZ, CoursePieces.Yaw(gate.Yaw)));
        var m = l.Missions[^1];
        return (m.Position, Vector3.Transform(Vector3.UnitZ, CoursePieces.Yaw(m.Yaw)));
    }

    // A level can be won only if what its objective asks for is there.
    private static void ObjectiveIsPlayable(string where, LevelLayout l)
    {
        // Phrases are matched by exact case and tested independently, so one objective can demand
        // several things. A new kind of objective passes unchecked until a phrase for it is added
        // here.
        string o = l.Objective;
        bool Has(string kind) => l.Objects.Any(x => x.Kind == kind);
        if (o.Contains("Checkpoint", StringComparison.Ordinal)) Assert.True(Has(LevelObject.Checkpoint), where + ": checkpoints asked for, none placed");
        if (o.Contains("Coin", StringComparison.Ordinal)) Assert.True(Has(LevelObject.Coin), where + ": coins asked for, none placed");
        if (o.Contains("Bull's-Eye", StringComparison.Ordinal)) Assert.True(Has(LevelObject.Bullseyes), where + ": bull's-eyes asked for, none placed");
        if (o.Contains("Chasers", StringComparison.Ordinal)) Assert.True(Has(LevelObject.Chaser), where + ": chasers asked for, none placed");
        if (o.Contains("Position 3", StringComparison.Ordinal) || o.Contains("Boss", StringComparison.Ordinal))
            Assert.True(Has(LevelObject.Racer), where + ": a race without racers");
        if (o.Contains("Park", StringComparison.Ordinal)) Assert.Contains(l.Missions, m => m.Kind == LevelMission.Park);
        if (o.Contains("Skydive", StringComparison.Ordinal)) Assert.Contains(l.Zones, z => z.Tag == "Paraglide");
        if (o.Contains("Boost", StringComparison.Ordinal)) Assert.Contains(l.Zones, z => z.Tag == "Effect");
        // Planks that are missing or that fall both count as broken, but a single bridge must have
        // at least one of them.
        if (o.Contains("Broken Bridge", StringComparison.Ordinal)) Assert.Contains(l.Pieces, p => p.Kind == LevelPiece.Bridge && (p.Missing.Length + p.Falling.Length) > 0);
        if (o.Contains("Change Vehicles Three Times", StringComparison.Ordinal))
            Assert.True(l.Zones.Count(z => z.Tag is "Coupe" or "Muscles" or "Ambulance" or "Sports") >= 3, where + ": fewer than three vehicle changes");
    }

    // The zone's footprint holds the piece's start and end, and its top lies below the piece.
    private static bool Covers(LevelZone z, LevelPiece p)
    {
        // A piece's position is its start, not its middle: with a yaw of 0 and a length of 80 it
        // ends 80 m further along z.
        var end = p.Position + Vector3.Transform(new Vector3(0f, 0f, p.Size.Z), CoursePieces.Yaw(p.Yaw));
        bool Inside(Vector3 q) => MathF.Abs(q.X - z.Position.X) <= z.Size.X * 0.5f && MathF.Abs(q.Z - z.Position.Z) <= z.Size.Z * 0.5f;
        // A zone's position is its centre, so half its height gives the top. For a piece at y = 20
        // with a height of 2 the top must be under 18; a volume centred at 5 and 10 high tops out
        // at 10 and passes.
        return Inside(p.Position) && Inside(end) && z.Position.Y + z.Size.Y * 0.5f < p.Position.Y - p.Size.Y;
    }
}
