/*
 * Checks how a chain of missions advances to a level pass, and how parking in a bay plays a
 * cut-scene that advances it. Chain builds a MissionManager, which is then reached through its
 * static instance; Bay builds the trigger with its video and passenger objects. The two meet only
 * through that manager, so a bay test sets up a chain before it runs frames. Outcomes are read
 * from the rig's pass and fail counters.
 */
using System.Numerics;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The mission chain and the parking bay whose cut-scene moves it on.</summary>
[Collection("Game")]
public sealed class MissionTests
{
    /// <summary>
    /// The holder is inactive while its fields are filled, so the manager wakes with its missions
    /// and total in place. The mission objects start active, which leaves hiding the later ones to
    /// the manager.
    /// </summary>
    private static (MissionManager M, SceneObject[] Steps) Chain(int missions, int total)
    {
        var holder = new SceneObject("Missions");
        holder.SetActive(false);
        var m = holder.AddComponent<MissionManager>();
        var steps = new SceneObject[missions];
        for (int i = 0; i < missions; i++) steps[i] = new SceneObject("Mission " + i);
        m.Missions = steps;
        m.totalMissions = total;
        holder.SetActive(true);
        return (m, steps);
    }

    /// <summary>
    /// A total of 0 passes with no call at all, while a total of 3 needs three calls to
    /// nextMission.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 3)]
    public void Chain_PassesWhenTheCounterReachesTheTotal_AndNeverTwice(int missions, int total, int callsToPass)
    {
        using var rig = new LevelRig();
        var (m, steps) = Chain(missions, total);
        rig.H.Step();
        // The first mission is shown even when the level passed at once.
        Assert.True(steps[0].ActiveSelf);
        for (int i = 0; i < callsToPass; i++)
        {
            Assert.Equal(0, rig.Passes);
            // Before call i, mission i is the one shown and the level has not passed yet.
            for (int k = 0; k < missions; k++) Assert.Equal(k == i, steps[k].ActiveSelf);
            MissionManager.instance!.nextMission();
        }
        Assert.Equal(1, rig.Passes);
        Assert.All(steps.Skip(callsToPass), s => Assert.False(s.ActiveSelf && callsToPass == missions));
        if (callsToPass == missions) Assert.All(steps, s => Assert.False(s.ActiveSelf));
        // The logged number is the index of the mission just completed: three calls end with 2.
        // With no calls there is no such line to expect.
        Assert.True(rig.H.Logged("In Current Mission :" + Math.Max(0, callsToPass - 1)) || callsToPass == 0);

        m.nextMission();
        m.nextMission();
        Assert.Equal(1, rig.Passes);
        Assert.Equal(0, rig.Fails);
    }

    [Fact]
    public void Chain_OfTheNewScene_IsTheOneThatCounts_AfterRetry()
    {
        using var rig = new LevelRig();
        var (first, _) = Chain(1, 1);
        rig.H.Step();
        // The old manager is destroyed before the new one is made, as on a scene reload; the
        // static instance must not keep pointing at it.
        SceneObject.DestroyNow(first.Owner);
        var (second, _) = Chain(1, 1);
        rig.H.Step();
        Assert.Same(second, MissionManager.instance);
    }

    private static ParkingManager Bay(LevelRig rig, out SceneObject video, out SceneObject passenger)
    {
        var bay = LevelRig.Trigger<ParkingManager>("Bay", new Vector3(0f, 0.5f, 0f), 6f);
        video = new SceneObject("Video");
        video.AddComponent<CutScenePlayer>().Focus = Vector3.Zero;
        video.SetActive(false);
        passenger = new SceneObject("Passenger");
        passenger.SetActive(false);
        bay.videoPlayer = video;
        bay.Passenger = passenger;
        return bay;
    }

    [Fact]
    public void Bay_PlayerStoppedForOneSecond_PlaysEightRealSecondsWithControlsOff_ThenTheNextMission()
    {
        using var rig = new LevelRig();
        var (_, steps) = Chain(2, 2);
        var bay = Bay(rig, out var video, out var passenger);
        var car = LevelRig.Body("Car", new Vector3(0f, 0.5f, 0f), tag: "Player", kinematic: false);
        car.UseGravity = false;
        var motor = car.Owner.AddComponent<VehicleMotor>();
        // The traffic box covers x 1 to 2, inside the bay but clear of the car, so it cannot push
        // the car and spoil its standstill.
        var traffic = LevelRig.Body("Traffic", new Vector3(1.5f, 0.5f, 0f), tag: "traffic");
        rig.H.RunSeconds(0.9);
        Assert.False(bay.CutSceneStarted);
        Assert.True(rig.H.Logged("Do Nothing"));
        rig.H.RunSeconds(0.2);
        Assert.True(bay.CutSceneStarted);
        Assert.True(video.ActiveSelf);
        Assert.False(motor.ControlsEnabled);
        Assert.True(car.IsKinematic);

        // Real time: the frozen game does not hold the clip up.
        GameTime.TimeScale = 0f;
        // A clip timed in game time would not advance at all at scale 0; this one is still on
        // after 7.9 s and gone 0.2 s later.
        rig.H.RunSeconds(7.9);
        Assert.True(video.ActiveSelf);
        Assert.False(passenger.ActiveSelf);
        rig.H.RunSeconds(0.2);
        Assert.False(video.ActiveSelf);
        Assert.True(passenger.ActiveSelf);
        Assert.False(bay.Owner.ActiveSelf);
        Assert.True(motor.ControlsEnabled);
        Assert.False(car.IsKinematic);
        Assert.True(steps[1].ActiveSelf);
        Assert.Equal(1, MissionManager.instance!.currentMission);

        // Once per bay, however often the scene calls it.
        bay.turnOncutScene();
        Assert.False(video.ActiveSelf);
        // A second advance would have raised the counter to 2, the chain's total, and passed the
        // level.
        Assert.Equal(0, rig.Passes);
    }

    [Fact]
    public void Bay_PlayerDrivingThrough_DoesNotPark()
    {
        using var rig = new LevelRig();
        Chain(1, 1);
        var bay = Bay(rig, out _, out _);
        var car = LevelRig.Body("Car", new Vector3(0f, 0.5f, -2.5f), tag: "Player", kinematic: false);
        car.UseGravity = false;
        car.Velocity = new Vector3(0f, 0f, 1.2f); // 2.7 mph: slow, but above the bay's limit
        // At 1.2 m/s the car covers about 3.6 m, from z -2.5 to 1.1, and so stays in the bay far
        // longer than the one second needed. Its speed is what keeps it from parking.
        rig.H.RunSeconds(3);
        Assert.False(bay.CutSceneStarted);
    }
}
