/*
 * Tests the pose controller that blends a figure's joints from currentPose to newPose. PoseRig
 * supplies a three-joint figure, counters for started, stepped and completed blends, and Progress,
 * which tells how far a joint has moved towards a pose. SetPose records the present posture as the
 * start, looks up the target and restarts the blend, which then advances by UpdateSpeed per second
 * up to the given strength. Most tests step three frames first, so that the blend begun at
 * creation does not mix with the one under test.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Skydive;

[Collection("Game")]
public sealed class PoseBlendTests
{
    [Fact]
    public void Created_TakesTPose_AndMissingTPoseLeavesTheBodyAlone()
    {
        using var h = new GameHarness();
        // "T_Pose" is replaced by one at progress 0.5, because a pose at 0 would look the same as
        // a figure that was never touched.
        var rig = new PoseRig(h, configure: c => c.Poses![0] = PoseRig.Pose(JointsPoseController.TPose, PoseRig.JointCount, 0.5f, Quaternion.Identity));
        Assert.Equal(0.5f, rig.Progress(0), 4);
        Assert.Equal(JointsPoseController.TPose, rig.Controller.NewPoseName);

        using var h2 = new GameHarness();
        var bare = new PoseRig(h2, withTPose: false);
        Assert.Null(bare.Controller.currentPose);
        Assert.Null(bare.Controller.newPose);
        Assert.Equal(new Vector3(2f, 0f, 0f), bare.Joints[2].LocalPosition);
    }

    [Fact]
    public void SetPose_Squeeze04AtSpeed2_BlendsAbout02s_StopsAt40Percent_OneStartOneEnd()
    {
        using var h = new GameHarness();
        var rig = new PoseRig(h);
        h.Step(3); // the creation's own one-frame "T_Pose" blend is over
        // Clears what the creation blend counted, so the totals below belong to "Squeeze" alone.
        rig.Started = rig.Completed = rig.Stepped = 0;

        rig.Controller.UpdateSpeed = 2f;
        rig.Controller.SetPose("Squeeze", 0.4f);
        Assert.Equal("Squeeze", rig.Controller.NewPoseName);
        Assert.Equal("Some in SqueezeFixed", rig.Controller.currentPose!.name);
        Assert.Equal(0.4f, rig.Controller.LerpTime);

        double start = h.Runtime.Time.Time;
        Assert.True(h.RunUntil(() => rig.Completed > 0, 2));
        double took = h.Runtime.Time.Time - start;
        // Strength 0.4 at speed 2 takes 0.4 / 2 = 0.2 s, or 12 frames at 60 a second.
        Assert.InRange(took, 0.2 - 1e-6, 0.2 + 2.5 / 60); // 0.2 s, plus the overshoot frame and the completing frame
        // The frame that overshoots must be held at the limit, so the joints end at 0.4 and not
        // slightly past it.
        for (int i = 0; i < PoseRig.JointCount; i++) Assert.Equal(0.4f, rig.Progress(i), 4);
        Assert.False(rig.Controller.inAnimate);
        h.Step(30);
        Assert.Equal(1, rig.Started);
        Assert.Equal(1, rig.Completed);
        Assert.InRange(rig.Stepped, 12, 14);
    }

    [Fact]
    public void SetPose_DuringABlend_RestartsFromThePresentPosture_WithoutASecondStartOrAnEnd()
    {
        using var h = new GameHarness();
        // "Open up" lies at -1, on the other side of the rest posture from "Squeeze", so the final
        // value shows which target won.
        var rig = new PoseRig(h, configure: c => c.Poses!.Add(PoseRig.Pose("Open up", PoseRig.JointCount, -1f, Quaternion.Identity)));
        h.Step(3);
        rig.Started = rig.Completed = 0;
        rig.Controller.SetPose("Squeeze", 1f);
        h.Step(30); // halfway
        float mid = rig.Progress(1);
        Assert.InRange(mid, 0.4f, 0.6f);
        rig.Controller.SetPose("Open up", 1f);
        // The second joint's Y is twice its progress, hence the division: halfway, Y is about 1
        // and progress 0.5.
        Assert.Equal(mid, rig.Controller.currentPose!.positions[1].Y / 2f, 4);
        h.Step(1);
        // Replacing the target midway continues the running blend for listeners: one start in
        // total, and no end until "Open up" is reached.
        Assert.Equal(1, rig.Started);
        Assert.Equal(0, rig.Completed);
        Assert.True(h.RunUntil(() => rig.Completed == 1, 2));
        Assert.Equal(-1f, rig.Progress(1), 4);
    }

    [Fact]
    public void SetPose_UnknownName_KeepsTheTarget_ButRestartsFromThePresentPosture()
    {
        using var h = new GameHarness();
        var rig = new PoseRig(h);
        h.Step(3);
        rig.Controller.SetPose("Squeeze", 1f);
        h.Step(30);
        float mid = rig.Progress(0);
        rig.Controller.SetPose("No such pose", 1f);
        Assert.Equal("Squeeze", rig.Controller.NewPoseName);
        // An unknown name still resets the blend time and takes a new start posture; only the
        // lookup of the target has no effect. The blend therefore goes on to "Squeeze" from mid.
        Assert.Equal(0f, rig.Controller.PoseTime01);
        Assert.Equal(mid, rig.Controller.currentPose!.positions[0].Y, 4);
        Assert.True(h.RunUntil(() => !rig.Controller.inAnimate, 2));
        Assert.Equal(1f, rig.Progress(0), 4);
    }

    public static TheoryData<int, int, int> Mismatches => new()
    {
        // start entries, target entries: joints moved (the figure has three)
        { 3, 2, 2 },   // a short target moves only its own joints
        { 3, 5, 3 },   // a target longer than the figure stops at the figure's joints
        { 1, 3, 1 },   // a start shorter than the target blends only what both have
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void LerpPose_MismatchedLengths_MovesOnlyTheSharedJoints(int startEntries, int targetEntries, int moved)
    {
        using var h = new GameHarness();
        var rig = new PoseRig(h, configure: c =>
        {
            c.Poses!.Add(PoseRig.Pose("Start", startEntries, 0f, Quaternion.Identity));
            c.Poses.Add(PoseRig.Pose("Target", targetEntries, 1f, PoseRig.Turned));
        });
        h.Step(3);
        // Both ends are set directly and LerpPose is called by hand, so the joints show one blend
        // at 0.5 with no frame in between.
        rig.Controller.SetCurrentPose("Start");
        rig.Controller.SetNewPose("Target");
        rig.Controller.LerpPose(0.5f);
        for (int i = 0; i < PoseRig.JointCount; i++)
        {
            if (i < moved) Assert.Equal(0.5f, rig.Progress(i), 4);
            else
            {
                // Joints beyond the shorter list must stay exactly as they were, so these checks
                // allow no tolerance.
                Assert.Equal(0f, rig.Joints[i].LocalPosition.Y);
                Assert.Equal(Quaternion.Identity, rig.Joints[i].LocalRotation);
            }
        }
        // Running the blend as a whole over such poses reports no fault either.
        rig.Controller.SetPose("Target", 1f);
        Assert.True(h.RunUntil(() => !rig.Controller.inAnimate, 3));
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void LerpPose_ClampsAndTakesTheShortWayRound()
    {
        using var h = new GameHarness();
        // A quaternion and its negative are the same rotation, but their plain midpoint is (0, 0,
        // 0, 0), which cannot be normalized. The blend has to flip one sign first.
        var flipped = new Quaternion(0f, 0f, 0f, -1f); // the identity written the other way
        var rig = new PoseRig(h, configure: c => c.Poses!.Add(PoseRig.Pose("Same", PoseRig.JointCount, 0f, flipped)));
        h.Step(3);
        rig.Controller.SetCurrentPose(JointsPoseController.TPose);
        rig.Controller.SetNewPose("Same");
        rig.Controller.LerpPose(0.5f); // a naive blend would pass through a zero quaternion here
        Assert.True(QuaternionMath.Angle(rig.Joints[0].LocalRotation, Quaternion.Identity) < 0.01f);
        rig.Controller.SetNewPose("Squeeze");
        // A factor of 7 must count as 1, so the joint stops at the target.
        rig.Controller.LerpPose(7f);
        Assert.Equal(1f, rig.Progress(2), 4);
    }

    [Fact]
    public void Authoring_AddTwiceKeepsTheFirst_SaveReplaces_RemoveClearsTheEnds()
    {
        using var h = new GameHarness();
        var rig = new PoseRig(h);
        var c = rig.Controller;
        c.AddPose("Mine", rig.Joints);
        // The joint moves between the two AddPose calls, so a second call that replaced the pose
        // would store 9s. The stored zeros also show that a pose holds values and does not follow
        // the joints.
        rig.Joints[0].LocalPosition = new Vector3(9f, 9f, 9f);
        c.AddPose("Mine", rig.Joints);
        Assert.Single(c.Poses!, p => p.name == "Mine");
        Assert.Equal(new Vector3(0f, 0f, 0f), c.Poses!.Single(p => p.name == "Mine").positions[0]);

        c.SavePose("Mine", rig.Joints);
        Assert.Equal(new Vector3(9f, 9f, 9f), c.Poses!.Single(p => p.name == "Mine").positions[0]);

        // "Mine" is made the target first, so that RemovePose has an end to clear as well as a
        // list entry.
        c.SetNewPose("Mine");
        c.RemovePose("Mine");
        Assert.Null(c.newPose);
        Assert.DoesNotContain(c.Poses!, p => p.name == "Mine");

        // Removing all poses leaves the list null, not empty, so SetNewPose must cope with that
        // and AddPose has to start a new list.
        c.RemoveAllPoses();
        Assert.Null(c.Poses);
        Assert.Null(c.currentPose);
        c.SetNewPose("Squeeze"); // no list: nothing happens
        c.AddPose("Fresh", rig.Joints);
        Assert.Single(c.Poses!);
        // The frames run with poses in the list but no start or target set, and must log no error.
        h.Step(5);
        Assert.Equal(0, h.ErrorCount);
    }
}
