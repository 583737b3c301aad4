/*
 * Tests what the skydiver's controls do on start, on a phone or desktop, and when a pose is picked
 * at random or reached. The tests build a fresh harness and stage, then step one frame, which
 * opens the canopy and makes "Open parachute" the held pose. From there they set poses through
 * rig.Poses or call SetRandomPose, and read the result from the target pose name, the blend speed,
 * the flight terms and the log lines.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Platform;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Skydive;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because AppPlatform.Kind and GameRandom are static and shared.
/// </summary>
[Collection("Game")]
public sealed class ControlsTests
{
    private static readonly Vector3 High = new(0f, 300f, 0f);

    [Fact]
    public void Start_OpensTheCanopy_AndRemovesThePoseList()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        // The reference is taken before the first step, since that step sets Controls.poses to
        // null and the test still has to ask whether the list's owner is alive.
        var list = rig.Controls.poses!;
        h.Step(1);
        Assert.True(rig.Flight.parachuteIsOpened);
        Assert.Equal("Open parachute", rig.Poses.NewPoseName);
        Assert.Equal(1f, rig.Poses.LerpTime);
        Assert.False(list.Owner.IsAlive);
        Assert.Null(rig.Controls.poses);
        // "Open parachute" chains nothing: the glide holds it.
        h.RunSeconds(3);
        Assert.Equal("Open parachute", rig.Poses.NewPoseName);
    }

    [Fact]
    public void OnAPhone_KeepsTheScreenAwake_AndOrbitsAtSevenAndAHalfMetres()
    {
        using var h = new GameHarness();
        // The platform is set before the stage is built and stepped, so start-up code already sees
        // a phone.
        AppPlatform.Kind = AppPlatformKind.Phone;
        var rig = SkydiverStage.Build(h, High);
        Assert.False(rig.Orbit.Enabled);
        h.Step(1);
        Assert.True(rig.Controls.isMobilePlatform);
        Assert.Equal(AppPlatform.NeverSleep, AppPlatform.SleepTimeout);
        Assert.True(rig.Orbit.Enabled);
        Assert.Equal(7.5f, rig.Orbit.distance);
        h.Step(2);
        // The orbit keeps the camera at its distance from the figure, along the camera's own forward.
        var cam = rig.Camera.Transform;
        Assert.Equal(7.5f, Vector3.Distance(cam.Position, rig.Figure.Transform.Position), 2);
    }

    [Fact]
    public void OnTheDesktop_TheOrbitStaysOff()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        h.Step(2);
        Assert.False(rig.Controls.isMobilePlatform);
        Assert.False(rig.Orbit.Enabled);
    }

    /// <summary>
    /// Rows give the pose reached, the pose that must follow and its blend speed; "Salto" leads to
    /// "From Salto" at 3.5, and that to "Stop n drop" at 4.
    /// </summary>
    public static TheoryData<string, string, float> Chains => new()
    {
        { "T_Pose", "Stop n drop", 4f },
        { "Salto", "From Salto", 3.5f }, { "From Salto", "Stop n drop", 4f },
        { "Rotate left", "From Rotate left", 3.5f }, { "From Rotate left", "Stop n drop", 4f },
        { "Rotate right", "From Rotate right", 3.5f }, { "From Rotate right", "Stop n drop", 4f },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void BlendReachingATrick_ChainsItsRecovery(string reached, string next, float speed)
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        h.Step(1);
        rig.Poses.SetPose(reached, 1f);
        // At speed 10 a full blend takes about 0.1 s, well inside the one-second limit. 10 also
        // differs from both expected speeds, so the later check proves that the chain set its own.
        rig.Poses.UpdateSpeed = 10f;
        Assert.True(h.RunUntil(() => rig.Poses.NewPoseName == next, 1), $"still {rig.Poses.NewPoseName}");
        Assert.Equal(speed, rig.Poses.UpdateSpeed);
        Assert.True(rig.Poses.inAnimate || rig.Poses.PoseTime01 <= rig.Poses.LerpTime);
    }

    [Fact]
    public void SetRandomPose_Seeded_ChainsSaltoIntoItsRecoveryAndBack()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        h.Step(1);
        // Find a seed whose first pick is "Salto"; the same seed always picks it again.
        int seed = Enumerable.Range(1, 500).First(s =>
        {
            GameRandom.Seed(s);
            var names = rig.Poses.Poses!;
            return names[GameRandom.Range(0, names.Count)].name == "Salto";
        });
        // The search has already drawn from the generator, so it must be seeded again for
        // SetRandomPose to get the draw that gives "Salto".
        h.Seed(seed);
        rig.Controls.SetRandomPose();
        Assert.Equal("Salto", rig.Poses.NewPoseName);
        Assert.Equal(3.5f, rig.Poses.UpdateSpeed);

        var seen = new List<(string Pose, float Speed)>();
        string last = "Salto";
        Assert.True(h.RunUntil(() =>
        {
            // The predicate also records: a change of target is stored with its speed, and "Salto"
            // itself is left out because last starts with it.
            if (rig.Poses.NewPoseName != last) { last = rig.Poses.NewPoseName; seen.Add((last, rig.Poses.UpdateSpeed)); }
            return last == "Stop n drop";
        }, 3));
        Assert.Equal(new[] { ("From Salto", 3.5f), ("Stop n drop", 4f) }, seen);
        // The flight needs one more frame to take up the new target; -4 is the sink of "Stop n
        // drop".
        h.Step(1);
        Assert.Equal(-4f, rig.Flight.velocityY); // the pose table follows the chain
    }

    [Fact]
    public void SetRandomPose_NeverPicksTheHeldPoseOrARecovery_AndLogsEachRejection()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        h.Step(1);
        string[] never = { "From Salto", "From Rotate left", "From Rotate right", "T_Pose" };
        var picks = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            string before = rig.Poses.NewPoseName;
            rig.Controls.SetRandomPose();
            string pick = rig.Poses.NewPoseName;
            Assert.NotEqual(before, pick);
            Assert.DoesNotContain(pick, never);
            Assert.Equal(pick is "Salto" or "Rotate left" or "Rotate right" ? 3.5f : 2f, rig.Poses.UpdateSpeed);
            picks.Add(pick);
        }
        // The set counts a repeated pick once, so its size equals the list less the four barred
        // names only if the 200 draws reached all the rest.
        Assert.Equal(rig.Poses.Poses!.Count - never.Length, picks.Count); // every other pose came up

        // Each rejection logged the held pose, the pick, and whether they were the same.
        var rejections = h.LogLines.Where(l => l.Split("    ").Length == 3).ToList();
        // Splitting on four spaces gives exactly three fields for a rejection line, which filters
        // out other log output.
        Assert.NotEmpty(rejections);
        foreach (var line in rejections)
        {
            var parts = line.Split("    ");
            Assert.True(parts[0] == parts[1] || never.Contains(parts[1]), line);
            Assert.Equal(parts[0] == parts[1] ? "True" : "False", parts[2]);
        }
    }

    [Fact]
    public void SetRandomPose_AfterAHundredRejections_TakesThePickAsItComes()
    {
        using var h = new GameHarness();
        var rig = SkydiverStage.Build(h, High);
        // This step makes "Open parachute" the held pose, and the count below looks for log lines
        // that start with that name.
        h.Step(1);
        // Only recovery poses left to pick from: every test fails, so the 101st pick stands.
        rig.Poses.Poses = rig.Poses.Poses!.Where(p => p.name is "From Salto" or "T_Pose").ToList();
        rig.Controls.SetRandomPose();
        Assert.Contains(rig.Poses.NewPoseName, new[] { "From Salto", "T_Pose" });
        Assert.Equal(100, h.LogLines.Count(l => l.StartsWith("Open parachute    ", StringComparison.Ordinal)));
    }
}
