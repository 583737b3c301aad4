/*
 * Builds small levels in code and checks what the objects in them do when a body enters or a
 * method on them is called. Each test makes a LevelRig first, because its constructor adds the
 * outcome latch and starts counting passes and fails. Objects are then placed, frames are stepped
 * so that triggers can notice the bodies, and results are read from object state, the rig's
 * counters or the harness log. Bodies are moved by writing their position, so a new contact shows
 * only after further steps.
 */
using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>Stop zones, explosions, water, coin targets and bull's-eyes, as the player meets them.</summary>
[Collection("Game")]
public sealed class LevelObjectTests
{
    /// <summary>
    /// The trigger sits on the moving car itself, so the zone travels with it. A and B are 1 m
    /// boxes reaching from z 0.7 to 1.7, and the 3 m zone ends 1.5 m from the car's centre, so both
    /// overlap it.
    /// </summary>
    [Fact]
    public void StopTrigger_HoldsThePathCar_WhileAnyoneIsInside_AndResumesWhenOneLeaves()
    {
        using var rig = new LevelRig();
        var car = LevelRig.Trigger<stopTrigger>("Traffic car", Vector3.Zero, 3f);
        var mover = car.Owner.AddComponent<PathMover>();
        mover.Waypoints = new[] { Vector3.Zero, new Vector3(0f, 0f, 100f) };
        mover.Speed = 2f;
        rig.H.Step(2);
        var a = LevelRig.Body("A", new Vector3(0f, 0f, 1.2f), kinematic: false);
        var b = LevelRig.Body("B", new Vector3(0.5f, 0f, 1.2f), kinematic: false);
        // Without this the dynamic bodies would fall out of the zone, and their exits would resume
        // the car.
        a.UseGravity = b.UseGravity = false;
        rig.H.Step(3);
        Assert.True(mover.IsPaused);
        Assert.True(rig.H.Logged("tag enetered :A"));
        var held = car.Transform.Position;
        // Five seconds at 2 m/s would carry an unpaused car 10 m, so equal positions show a real
        // hold.
        rig.H.RunSeconds(5);
        Assert.True(held == car.Transform.Position, string.Join("\n", rig.H.LogLines.Where(l => l.Contains("enetered"))));

        a.Transform.Position = new Vector3(50f, 0f, 0f);
        rig.H.Step(3);
        Assert.False(mover.IsPaused); // B is still inside: any exit resumes
        rig.H.RunSeconds(1);
        Assert.True(car.Transform.Position.Z > held.Z + 1f);
    }

    /// <summary>
    /// The delay runs in game time while the rig's clock is unscaled: 0.6 game seconds at scale 0.5
    /// take 0.6 / 0.5 = 1.2 real seconds. The tolerance of 0.02 s is two of the 0.01 s frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6)]
    [InlineData(0.5f, 1.2)]
    public void Explosion_FailsTheLevel_0Point6GameSecondsLater(float timeScale, double realSeconds)
    {
        using var rig = new LevelRig(frameTime: 0.01f);
        var barrel = new SceneObject("Barrel");
        var fx = new SceneObject("Blast").AddComponent<ParticleEffect>();
        // The effect starts inactive and not playing, so finding it active and emitting later
        // proves that Explode switched it on.
        fx.PlayOnCreated = false;
        fx.Owner.SetActive(false);
        var ex = barrel.AddComponent<CollisionEx>();
        ex.explosion_ps = fx;
        ex.audio_source = barrel.AddComponent<AudioSource>();
        ex.explosion_sfx = new AudioClip("Blast", new float[4800], 1, 48000);
        rig.H.Step();
        GameTime.TimeScale = timeScale;
        double t0 = rig.Now;
        ex.Explode();
        Assert.True(fx.Owner.ActiveSelf);
        Assert.True(fx.IsEmitting);
        Assert.True(rig.H.RunUntil(() => rig.Fails > 0, 3));
        Assert.InRange(rig.FirstFailAt - t0, realSeconds - 0.02, realSeconds + 0.02);
        Assert.False(barrel.ActiveSelf);
        Assert.False(fx.Owner.ActiveSelf);
        rig.H.RunSeconds(1);
        Assert.Equal(1, rig.Fails);
    }

    [Fact]
    public void Explosion_AfterAPass_RaisesNoSecondOutcome_AndOneWithoutEffectStillFails()
    {
        using var rig = new LevelRig();
        var bare = new SceneObject("Bare barrel").AddComponent<CollisionEx>();
        rig.H.Step();
        bare.Explode();
        Assert.True(rig.H.RunUntil(() => rig.Fails == 1, 1));
        Assert.Equal(1, rig.H.LogEntries.Count(e => e.Text.Contains("has no explosion effect", StringComparison.Ordinal)));
        Assert.Equal(0, rig.H.ErrorCount);

        using var rig2 = new LevelRig();
        var late = new SceneObject("Late barrel").AddComponent<CollisionEx>();
        rig2.H.Step();
        // The pass is latched before the blast, and the second that is run afterwards outlasts the
        // 0.6 s delay, so a fail would have been counted by then.
        LevelOutcome.TryPass();
        late.Explode();
        rig2.H.RunSeconds(1);
        Assert.Equal(1, rig2.Passes);
        Assert.Equal(0, rig2.Fails);
    }

    [Fact]
    public void Water_StopsTheBodyOfWhatFallsIn_AndOneWithoutABodyLogsOnce()
    {
        using var rig = new LevelRig();
        // The surface box reaches from y -3 to 3. The crate's underside starts at 5.5, so it meets
        // the water with its centre at 3.5; a centre under -3.5 would mean it had dropped out
        // through the bottom.
        var water = LevelRig.Trigger<CollisionEx>("Water surface", Vector3.Zero, 6f);
        var crate = LevelRig.Body("Crate", new Vector3(0f, 6f, 0f), tag: "Water", kinematic: false);
        rig.H.RunSeconds(2);
        Assert.True(crate.IsKinematic);
        Assert.True(crate.Transform.Position.Y > -3.5f, "the crate stopped where it met the water");
        Assert.True(rig.H.Logged("trigger tag: Water"));

        // Here the roles are swapped: the moving boat carries the behaviour, and the tagged buoy
        // is a trigger with no rigid body to stop.
        var hollow = new SceneObject("Hollow buoy") { Tag = "Water" };
        hollow.Transform.Position = new Vector3(0f, 0f, 1f);
        var shape = hollow.AddComponent<BoxCollider>();
        shape.Size = Vector3.One;
        shape.IsTrigger = true;
        var mover = LevelRig.Body("Boat", new Vector3(0f, 0f, 1f), kinematic: false);
        mover.UseGravity = false;
        mover.Owner.AddComponent<CollisionEx>();
        rig.H.Step(5);
        // Leaving and coming back makes a second contact, which must not log the message again.
        mover.Transform.Position = new Vector3(30f, 0f, 0f);
        rig.H.Step(3);
        mover.Transform.Position = new Vector3(0f, 0f, 1f);
        rig.H.Step(5);
        Assert.Equal(1, rig.H.LogEntries.Count(e => e.Text.Contains("has no rigid body", StringComparison.Ordinal)));
        Assert.Equal(0, rig.H.ErrorCount);
    }

    [Fact]
    public void Coins_PayOnce_ShowTheTargetsOwnTotal_AndGoWhenTheirSoundEnds()
    {
        using var rig = new LevelRig();
        var label = new SceneObject("Coins").AddComponent<Text>();
        int wallet = _DataManager.Instance.Coins;
        var clip = new AudioClip("Ding", new float[48000 / 4], 1, 48000); // 0.25 s
        TargetChecker Coin(string name, int prize, float x)
        {
            var t = LevelRig.Trigger<TargetChecker>(name, new Vector3(x, 0f, 0f), 2f);
            t.prize = prize;
            t.hitAudio = t.Owner.AddComponent<AudioSource>();
            t.hitAudio.PlayOnCreated = false;
            t.hitAudio.Clip = clip;
            return t;
        }
        var ten = Coin("Ten", 10, 0f);
        var twentyFive = Coin("TwentyFive", 25, 20f);
        rig.H.Step();
        var car = LevelRig.Body("Car", new Vector3(0f, 0f, 0f), tag: "Player");
        rig.H.Step(2);
        Assert.Equal("Coins: 10", label.Value);
        Assert.True(ten.isChecked);
        Assert.True(ten.Owner.IsAlive);
        car.Transform.Position = new Vector3(20f, 0f, 0f);
        rig.H.Step(2);
        Assert.Equal("Coins: 35", label.Value);
        rig.H.RunSeconds(0.5);
        Assert.False(ten.Owner.IsAlive);
        Assert.False(twentyFive.Owner.IsAlive);
        Assert.Equal(35, TargetChecker.coins);
        // The targets keep a static total of their own, 10 + 25 = 35, and the player's stored
        // coins stay as they were.
        Assert.Equal(wallet, _DataManager.Instance.Coins);

        // Without its label the coin still counts, and says so once.
        SceneObject.DestroyNow(label.Owner);
        // The car's 1 m box at x 40 touches both 2 m triggers, so the total goes from 35 to 45
        // while the missing label is logged once for the two.
        Coin("A", 5, 40f);
        Coin("B", 5, 40.5f);
        rig.H.Step();
        car.Transform.Position = new Vector3(40f, 0f, 0f);
        rig.H.Step(3);
        Assert.Equal(45, TargetChecker.coins);
        Assert.Equal(1, rig.H.LogEntries.Count(e => e.Text.Contains("no \"Coins\" label", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 8)]
    [InlineData(4, 7)]
    [InlineData(5, 6)]
    [InlineData(6, 5)]
    [InlineData(7, 4)]
    [InlineData(8, 3)]
    [InlineData(9, 10)]
    public void Bullseyes_ShownPerLevel(int level, int shown)
    {
        using var rig = new LevelRig(level);
        var row = new SceneObject("Row");
        // The row stays off until the array is filled, so the selection does not start with empty
        // slots.
        row.SetActive(false);
        var sel = row.AddComponent<bullsEyeSelection>();
        for (int i = 0; i < 10; i++) sel.Eyes[i] = new SceneObject("Eye " + i);
        row.SetActive(true);
        rig.H.Step();
        Assert.Equal(shown, sel.Eyes.Count(e => e!.ActiveSelf));
        // Together with the count this fixes which eyes are on: for level 7 they are eyes 0 to 3,
        // and 4 to 9 are off.
        Assert.All(sel.Eyes.Take(shown), e => Assert.True(e!.ActiveSelf));
    }

    [Fact]
    public void Checkpoint_ShowsItsMessage_ForAnythingThatEnters_AndTheHintUntilStopped()
    {
        using var rig = new LevelRig();
        var cp = LevelRig.Trigger<CheckPointMsg>("Checkpoint", Vector3.Zero);
        cp.FlashingButton = new SceneObject("Hint");
        cp.FlashingButton.SetActive(false);
        cp.Msg = new SceneObject("Msg");
        cp.Msg.SetActive(false);
        rig.H.Step();
        Assert.True(cp.FlashingButton.ActiveSelf);
        Assert.False(cp.Msg.ActiveSelf);
        LevelRig.Body("Crate", Vector3.Zero, tag: "Untagged");
        rig.H.Step(2);
        Assert.True(cp.Msg.ActiveSelf);
        cp.StopFlasher();
        Assert.False(cp.FlashingButton.ActiveSelf);
        rig.H.RunSeconds(3);
        Assert.True(cp.Msg.ActiveSelf);
    }

    /// <summary>
    /// Zone A covers x -3 to 3 and zone B covers -1 to 5, so a body at x 1 is inside both.
    /// </summary>
    [Fact]
    public void FailZones_TwoEntered_FailTheLevelOnce_AndOnlyForThePlayer()
    {
        using var rig = new LevelRig();
        LevelRig.Trigger<FailZone>("Fail A", new Vector3(0f, -10f, 0f), 6f);
        LevelRig.Trigger<FailZone>("Fail B", new Vector3(2f, -10f, 0f), 6f);
        var crate = LevelRig.Body("Crate", new Vector3(20f, -10f, 0f), kinematic: false);
        crate.UseGravity = false;
        crate.Transform.Position = new Vector3(1f, -10f, 0f);
        rig.H.Step(3);
        Assert.Equal(0, rig.Fails);
        // The balance is read before the car arrives: two accepted fails would pay FailReward
        // twice and break the sum below.
        int coins = _DataManager.Instance.Coins;
        var car = LevelRig.Body("Car", new Vector3(1f, -10f, 0f), tag: "Player", kinematic: false);
        car.UseGravity = false;
        rig.H.RunSeconds(1);
        Assert.Equal(1, rig.Fails);
        Assert.True(LevelOutcome.IsOver);
        Assert.False(LevelOutcome.Current!.Passed);
        Assert.Equal(coins + _UIController.FailReward, _DataManager.Instance.Coins);
    }
}
