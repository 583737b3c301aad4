/*
 * Runs the level's TransitionCounter and the transitionsManager on each car against tagged trigger
 * zones. Rig writes the saved choices, builds four floating box cars and fills in the counter
 * before activating it, then counts passes, fails and parachute openings. Tests normally drop a
 * zone on the driven car with ZoneOnCar, which steps the game so that the contact is handled, and
 * then read the cars, the counter or the log. Others call the counter directly. The outcome events
 * are static, so each Rig has to be disposed to unhook its handlers.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The transitions levels: vehicle swaps, boosts, the parachute hand-over and the tutorial, as a car drives into zones.</summary>
[Collection("Game")]
public sealed class TransitionTests
{
    /// <summary>Four floating box "cars", a counter with a saved pose, three tutorial messages and counters of the outcome events.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameHarness H = new(1f / 60f);
        public readonly TransitionCounter Counter;
        public readonly SceneObject[] Cars = new SceneObject[4];
        public readonly SceneObject[] Messages = new SceneObject[3];
        public readonly SceneObject Tutorial;
        public readonly SceneObject City;
        public int Passes, Fails, Opened;
        public Vector3 OpenedAt;

        public Rig(int car = 0, int level = 0, int life = 0, int unlocked = 0)
        {
            // The saved values go in before the counter exists, because its start-up picks the
            // car, the tutorial and the city from them.
            H.Runtime.Prefs.SetInt("CurrentCarNo", car);
            H.Runtime.Prefs.SetInt("CurrentLevelNo", level);
            H.Runtime.Prefs.SetInt("Life", life);
            H.Runtime.Prefs.SetInt("LevelsUnlocked", unlocked);
            H.EmptyScene("Parkour");
            new SceneObject("LevelOutcome").AddComponent<LevelOutcome>();
            var obj = new SceneObject("TransitionCounter");
            // Kept inactive until the cars, messages and callbacks are assigned; otherwise the
            // counter would start with empty fields.
            obj.SetActive(false);
            Counter = obj.AddComponent<TransitionCounter>();
            for (int i = 0; i < 4; i++)
            {
                var c = new SceneObject("Car " + i) { Tag = "Player" };
                c.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
                var b = c.AddComponent<RigidBody>();
                // Without gravity a car stays where it is put and keeps its velocity, so a change
                // of speed in a test comes from a zone or a swap.
                b.UseGravity = false;
                c.AddComponent<transitionsManager>();
                Cars[i] = c;
            }
            Tutorial = new SceneObject("Tutorial");
            for (int i = 0; i < 3; i++)
            {
                Messages[i] = new SceneObject("Message " + i);
                Messages[i].Transform.SetParent(Tutorial.Transform, false);
                Messages[i].SetActive(false);
            }
            City = new SceneObject("City");
            City.SetActive(false);
            Counter.Cars = Cars.Select(c => (SceneObject?)c).ToArray();
            Counter.lastSavedTransform = new SceneObject("Saved").Transform;
            Counter.Message = Messages.Select(m => (SceneObject?)m).ToArray();
            Counter.Buttons = new SceneObject?[3];
            Counter.TutorialAsset = Tutorial;
            Counter.CityEnvironment = City;
            // Stands at the hand-over point, recording how often the canopy opens and where.
            Counter.ParachuteOpened = (at, _) => { Opened++; OpenedAt = at; };
            _EventManager.OnLevelPassed += CountPass;
            _EventManager.OnLevelFailed += CountFail;
            obj.SetActive(true);
            H.Step(2);
        }

        private void CountPass() => Passes++;
        private void CountFail() => Fails++;

        public RigidBody Body(int car) => Cars[car].GetComponent<RigidBody>()!;

        /// <summary>
        /// Read from the counter on each use, so after a swap it is the new car and zones land on
        /// that one.
        /// </summary>
        public SceneObject Driven => Counter.DrivenCar!;

        /// <summary>A trigger zone with a tag, placed on the driven car so that it enters at the next step.</summary>
        public SceneObject ZoneOnCar(string tag)
        {
            var z = new SceneObject(tag + " zone") { Tag = tag };
            // Uses the transform, not the body. A test that moves a car through its body has to
            // step once first, or the zone appears at the old place.
            z.Transform.Position = Driven.Transform.Position;
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f);
            box.IsTrigger = true;
            H.Step(2);
            return z;
        }

        public void Dispose()
        {
            // The events outlive the rig; a handler left behind would keep counting outcomes
            // raised by later tests.
            _EventManager.OnLevelPassed -= CountPass;
            _EventManager.OnLevelFailed -= CountFail;
            H.Dispose();
        }
    }

    [Fact]
    public void ChosenCar_StartsTheLevel_AndAZoneSwapsItAtItsPoseWithHalfItsSpeed()
    {
        using var rig = new Rig(car: 2);
        // The saved choice of 2 leaves index 2 as the one active car.
        Assert.Equal(new[] { false, false, true, false }, rig.Cars.Select(c => c.ActiveSelf).ToArray());
        Assert.Equal(2, rig.Counter.currentCar);

        rig.Body(2).Position = new Vector3(30f, 4f, 50f);
        rig.Body(2).Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        // Carries the body's new pose over to the transform, from which ZoneOnCar takes its
        // position.
        rig.H.Step();
        rig.Body(2).Velocity = new Vector3(0f, 0f, 20f);
        var zone = rig.ZoneOnCar("Coupe");
        Assert.False(rig.Cars[2].ActiveSelf);
        Assert.True(rig.Cars[3].ActiveSelf);
        Assert.Equal(3, rig.Counter.currentCar);
        Assert.False(zone.ActiveSelf);
        Assert.True(rig.H.Logged("Coupe Transition happened"));
        Assert.True(rig.H.Logged("Activated Coupe 3"));
        // Box cars have no wheels, so the pose is kept exactly; speed halves (the step after adds no drag here).
        Assert.InRange(Vector3.Distance(rig.Cars[3].Transform.Position, new Vector3(30f, 4f, 50f + 20f * 0.02f)), 0f, 0.5f);
        // Half of the 20 the outgoing car had, with room for the steps taken inside ZoneOnCar.
        Assert.InRange(rig.Body(3).Velocity.Z, 9.5f, 10.5f);
        Assert.InRange(Quaternion.Dot(rig.Cars[3].Transform.Rotation, Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f)), 0.999f, 1.001f);
        // The pose saved by the swap is the one where the outgoing car was left when it was
        // hidden.
        Assert.Equal(rig.Cars[2].Transform.Position.Z, rig.Counter.lastSavedTransform!.Position.Z, 2);

        // The same type again swaps the car for itself and halves its speed again.
        rig.ZoneOnCar("Coupe");
        Assert.True(rig.Cars[3].ActiveSelf);
        // The speed goes from 20 to 10 at the first swap and from 10 to 5 at this one, although
        // the car stays the same.
        Assert.InRange(rig.Body(3).Velocity.Z, 4.5f, 5.5f);
    }

    [Fact]
    public void UnknownCarType_LogsException_AndRepeatsTheLastTarget()
    {
        using var rig = new Rig(car: 1);
        rig.Counter.CarTransition("Tank");
        Assert.True(rig.H.Logged("Exception"));
        Assert.True(rig.Cars[0].ActiveSelf); // no target yet: index 0
        rig.Counter.CarTransition("Sports");
        // "Sports" has set the last target to index 2, so the unknown type now lands on 2 instead
        // of 0.
        rig.Counter.CarTransition("Tank");
        Assert.True(rig.Cars[2].ActiveSelf);
        Assert.Equal(2, rig.Counter.currentCar);
    }

    [Fact]
    public void PassThenFail_OnOneCar_RaisesOnlyThePass_AndAFreshCarCannotAddASecondOutcome()
    {
        using var rig = new Rig();
        rig.ZoneOnCar("Pass");
        rig.ZoneOnCar("Fail");
        // A swap must not reopen a decided level: another Fail zone and five more steps still
        // leave one pass and no fail.
        rig.Counter.CarTransition("Muscles");
        rig.ZoneOnCar("Fail");
        rig.H.Step(5);
        Assert.Equal(1, rig.Passes);
        Assert.Equal(0, rig.Fails);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void EffectZone_AddsAFifthToTheSpeed_HalfARealSecondLater(float timeScale)
    {
        using var rig = new Rig();
        GameTime.TimeScale = timeScale;
        rig.Body(0).Velocity = new Vector3(0f, 0f, 20f);
        rig.ZoneOnCar("Effect");
        // Only the two steps inside ZoneOnCar have run, so the boost is still pending and the
        // speed is still 20.
        Assert.InRange(rig.Body(0).Velocity.Z, 19.9f, 20.1f);
        rig.H.RunSeconds(0.55);
        // 20 × 1.2 = 24. At time scale 0.25, 0.55 real seconds are only about 0.14 s of game time,
        // so a delay counted in game time would not have ended yet.
        Assert.InRange(rig.Body(0).Velocity.Z, 23.9f, 24.1f);
        rig.H.RunSeconds(1);
        // A boost applied again during this further second would give 24 × 1.2 = 28.8.
        Assert.InRange(rig.Body(0).Velocity.Z, 23.9f, 24.1f);
    }

    [Fact]
    public void Paraglide_OpensOnce_AtTheDrivenCar_AndTheFallingCarCannotFailTheLevel()
    {
        using var rig = new Rig(car: 0);
        var canopy = new SceneObject("Parachute");
        canopy.SetActive(false);
        var box = canopy.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        rig.Counter.Parachute = canopy;
        rig.Counter.ParaBoxCollider = box;
        // The designer's fixed car is far away and not the one being driven.
        rig.Counter.SavedCar = rig.Cars[1];
        // Makes car 2 the driven one, so that neither the starting car nor SavedCar matches the
        // place where the canopy must open.
        rig.Counter.CarTransition("Sports");
        rig.Body(2).Position = new Vector3(100f, 50f, 200f);
        rig.H.Step();
        // Taken before the first zone, so the measured delay of about 1.5 s includes the steps
        // spent placing both zones. It uses unscaled time, which does not depend on the time
        // scale.
        double t0 = rig.H.Runtime.Time.UnscaledTimePrecise;
        rig.ZoneOnCar("Paraglide");
        rig.ZoneOnCar("Paraglide");
        // The second zone arrives while the first hand-over is still waiting, and must neither log
        // nor start another.
        Assert.Equal(1, rig.H.LogLines.Count(l => l.Contains("paragliding zone happened")));
        Assert.True(rig.H.RunUntil(() => rig.Opened > 0, 3));
        Assert.InRange(rig.H.Runtime.Time.UnscaledTimePrecise - t0, 1.45, 1.6);
        Assert.True(canopy.ActiveSelf);
        Assert.InRange(Vector3.Distance(rig.OpenedAt, new Vector3(100f, 50f, 200f)), 0f, 1f);
        Assert.InRange(Vector3.Distance(canopy.Transform.Position, new Vector3(100f, 50f, 200f)), 0f, 1f);

        rig.ZoneOnCar("Fail");
        rig.H.RunSeconds(2);
        Assert.Equal(1, rig.Opened);
        Assert.Equal(0, rig.Fails);
        // The canopy's collider is still a trigger about 2 s after opening and solid by about 4.2
        // s, which brackets the moment of the switch without fixing it.
        Assert.True(box.IsTrigger);
        rig.H.RunSeconds(2.2);
        Assert.False(box.IsTrigger);
    }

    [Fact]
    public void ACarOfSeveralColliders_MeetsEachZoneOnce()
    {
        using var rig = new Rig();
        // The car's own box reaches 2 units either way, and the added parts sit at 1.5 and also
        // end at 2, so a 6-unit zone touches all three colliders at once. Counted per collider,
        // the tutorial would advance to 3 and the speed would become 10 × 1.2³ = 17.28 instead of
        // 12.
        foreach (var z in new[] { -1.5f, 1.5f })
        {
            var part = new SceneObject("Part");
            part.Transform.SetParent(rig.Cars[0].Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, 0f, z);
            part.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        rig.H.Step();
        rig.Body(0).Velocity = new Vector3(0f, 0f, 10f);
        rig.ZoneOnCar("Tutorial");
        rig.ZoneOnCar("Effect");
        rig.H.RunSeconds(0.6);
        Assert.Equal(1, rig.Counter.CurrentTutorial);
        Assert.InRange(rig.Body(0).Velocity.Z, 11.9f, 12.1f);
    }

    /// <summary>
    /// Both values have to be 0 for the tutorial to appear: a stored "Life" of 1 marks it as done,
    /// and a later level does not offer it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(3, 0, false)]
    public void Tutorial_IsOfferedOnlyOnTheFirstLevel_UntilDone(int level, int life, bool shown)
    {
        using var rig = new Rig(level: level, life: life);
        Assert.Equal(shown, rig.Tutorial.ActiveSelf);
    }

    [Fact]
    public void Tutorial_ShowsItsStepsInOrder_StoresDone_AndIgnoresZonesPastTheLast()
    {
        using var rig = new Rig();
        for (int step = 0; step < 3; step++)
        {
            rig.ZoneOnCar("Tutorial");
            // In step 1 the expected flags are false, true, false, so showing a message must also
            // hide the one before it.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == step).ToArray(), rig.Messages.Select(m => m.ActiveSelf).ToArray());
        }
        Assert.Equal(1, rig.H.Runtime.Prefs.GetInt("Life", 0));
        // The last message is read like the others; the tutorial goes with it.
        Assert.True(rig.Tutorial.ActiveSelf);
        rig.H.RunSeconds(4.1);
        Assert.False(rig.Tutorial.ActiveSelf);
        // Three messages are used up, so index 3 would lie past the end of the array; the count
        // has to stay at 3 and no error may be logged.
        rig.ZoneOnCar("Tutorial");
        Assert.Equal(3, rig.Counter.CurrentTutorial);
        Assert.Equal(0, rig.H.ErrorCount);
    }

    [Fact]
    public void TutorialMessage_HidesAfterFourRealSeconds()
    {
        using var rig = new Rig();
        rig.ZoneOnCar("Tutorial");
        // 3.8 s falls short of the 4 s limit and the next 0.4 s passes it, with the two steps of
        // ZoneOnCar adding only about 0.03 s.
        rig.H.RunSeconds(3.8);
        Assert.True(rig.Messages[0].ActiveSelf);
        rig.H.RunSeconds(0.4);
        Assert.False(rig.Messages[0].ActiveSelf);
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void City_ShowsFromFifteenUnlockedLevels(int unlocked, bool shown)
    {
        // 14 and 15 lie on either side of the limit, so moving it by one fails a row.
        using var rig = new Rig(unlocked: unlocked);
        Assert.Equal(shown, rig.City.ActiveSelf);
    }

    [Fact]
    public void ResetCar_ReturnsTheDrivenCarToTheSavedPose_AtRest()
    {
        using var rig = new Rig();
        rig.Body(0).Position = new Vector3(5f, 2f, 10f);
        // The step settles the new pose before SetPos stores it; the later move to (50, -20, 90)
        // is stepped for the same reason before ResetCar.
        rig.H.Step();
        rig.Counter.SetPos();
        rig.Body(0).Position = new Vector3(50f, -20f, 90f);
        rig.Body(0).Velocity = new Vector3(3f, -9f, 12f);
        rig.H.Step();
        rig.Counter.ResetCar();
        rig.H.Step();
        Assert.InRange(Vector3.Distance(rig.Cars[0].Transform.Position, new Vector3(5f, 2f, 10f)), 0f, 0.05f);
        Assert.InRange(rig.Body(0).Velocity.Length(), 0f, 0.01f);
    }

    [Fact]
    public void ANewScenesCounter_TakesTheCalls()
    {
        using var rig = new Rig();
        // The order of destruction matters. The newer counter takes over instance as soon as it is
        // added, so destroying the old one must not clear it; only the loss of the current one
        // leaves null.
        var old = rig.Counter;
        var obj = new SceneObject("Second counter");
        var fresh = obj.AddComponent<TransitionCounter>();
        Assert.Same(fresh, TransitionCounter.instance);
        SceneObject.DestroyNow(old.Owner);
        Assert.Same(fresh, TransitionCounter.instance);
        SceneObject.DestroyNow(obj);
        Assert.Null(TransitionCounter.instance);
    }
}
