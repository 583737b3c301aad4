/*
 * Checks the two ways a stunt level is lost: more rivals than allowed crossing the finish, and the
 * course clock running out. Race places a gate and a line of rivals short of it, and the tests
 * then move the rivals by hand and step frames so that RaceFinish can see the change. Results come
 * from the LevelRig's counters, so the rig has to exist before the finish or the clock runs.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The stunt levels' race finish and clock: the level is lost when too many rivals finish first or the time runs out, once.</summary>
[Collection("Game")]
public sealed class RaceFinishTests
{
    /// <summary>
    /// Position 3 leaves room for 3 - 1 = 2 rivals ahead, and winning leaves room for none. The
    /// last objective names no place, so both of its 2 rivals may finish first.
    /// </summary>
    [Theory]
    [InlineData("Finish In Position 3 Or Better", 3, 2)]
    [InlineData("Race The Rivals Over The Ramps And Finish In Position 3 Or Better", 3, 2)]
    [InlineData("Win The Race Against The Boss", 1, 0)]
    [InlineData("Escape The Chasers And Reach The Finish In One Piece", 2, 2)]
    public void AllowedAhead_FollowsTheObjective(string objective, int rivals, int allowed)
    {
        Assert.Equal(allowed, RaceFinish.AllowedAheadFor(objective, rivals));
    }

    /// <summary>
    /// The gate stands at z 100 and the rivals wait at z 80, 75, 70 and so on. One frame is stepped
    /// while they are still short of the line.
    /// </summary>
    private static (RaceFinish Finish, Transform[] Rivals) Race(LevelRig rig, int rivals, int allowed)
    {
        var gate = new SceneObject("Pass zone") { Tag = "Pass" };
        gate.Transform.Position = new Vector3(0f, 0f, 100f);
        var list = Enumerable.Range(0, rivals).Select(i =>
        {
            var r = new SceneObject("racer " + i).Transform;
            r.Position = new Vector3(4f, 0f, 80f - i * 5f);
            return r;
        }).ToArray();
        var finish = gate.AddComponent<RaceFinish>();
        finish.Rivals = list.Select(t => (Transform?)t).ToArray();
        finish.RivalsAllowedAhead = allowed;
        rig.H.Step();
        return (finish, list);
    }

    /// <summary>
    /// With 2 allowed ahead, the second rival across changes nothing and the third loses the race.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, 0)]
    [InlineData(3, 2, 3, 1)]
    [InlineData(1, 0, 1, 1)]
    public void Race_IsLost_OnlyWhenMoreRivalsThanAllowedAreAcross(int rivals, int allowed, int across, int fails)
    {
        using var rig = new LevelRig();
        var (_, list) = Race(rig, rivals, allowed);
        for (int i = 0; i < across; i++)
        {
            // This is 3 m past the gate with the sideways offset unchanged, so the rival counts as
            // having gone through it.
            list[i].Position = new Vector3(4f, 0f, 103f);
            rig.H.Step(2);
        }
        rig.H.Step(5);
        Assert.Equal(fails, rig.Fails);
        Assert.Equal(fails == 1, rig.H.Logged(RaceFinish.LostLine));
    }

    [Fact]
    public void Race_WonByThePlayer_IsNotLostByRivalsFinishingLater()
    {
        using var rig = new LevelRig();
        var (_, list) = Race(rig, 1, 0);
        _EventManager.RaiseLevelPassed();
        list[0].Position = new Vector3(4f, 0f, 103f);
        rig.H.Step(5);
        Assert.Equal(1, rig.Passes);
        Assert.Equal(0, rig.Fails);
    }

    [Fact]
    public void RivalPassingFarBesideTheGate_DoesNotCount()
    {
        using var rig = new LevelRig();
        var (_, list) = Race(rig, 1, 0);
        // The rival is 50 m beyond the gate's line but 200 m to its side. With none allowed ahead,
        // counting it would fail the level.
        list[0].Position = new Vector3(200f, 0f, 150f);
        rig.H.Step(5);
        Assert.Equal(0, rig.Fails);
    }

    [Fact]
    public void Clock_FailsTheLevelOnce_WhenTimeRunsOut_AndNotAfterAPass()
    {
        using var rig = new LevelRig();
        var clock = new SceneObject("Clock").AddComponent<CourseClock>();
        clock.TimeLimit = 2f;
        clock.Label = clock.Owner.AddComponent<Text>();
        rig.H.RunSeconds(1.5);
        Assert.Equal(0, rig.Fails);
        // Half a second is left of the 2 s, and the label reads 00:01 for it, not 00:00.
        Assert.Equal("00:01", clock.Label.Value);
        rig.H.RunSeconds(1);
        Assert.Equal(1, rig.Fails);
        rig.H.RunSeconds(2);
        Assert.Equal(1, rig.Fails);
    }

    [Fact]
    public void Clock_StopsOnceTheLevelIsPassed()
    {
        using var rig = new LevelRig();
        var clock = new SceneObject("Clock").AddComponent<CourseClock>();
        clock.TimeLimit = 1f;
        rig.H.Step();
        _EventManager.RaiseLevelPassed();
        // Two seconds is twice the limit, so a clock still running after the pass would have
        // failed the level.
        rig.H.RunSeconds(2);
        Assert.Equal(0, rig.Fails);
    }
}
