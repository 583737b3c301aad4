/*
 * Tests what happens when bodies touch: the enter, stay and exit events with their normals and
 * impulses, the ways to switch a collision off, and bounce and friction. A PhysicsEvents component
 * on an object records what that object receives, and the tests count or inspect those records
 * after stepping. Where no event is needed, the height of a box tells the result: about 0.5 means
 * it rests on the ground, below 0 means it fell through. Boxes often start at 0.55, only 5 cm
 * above rest, so that contact comes within a few steps.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

using Physics = SkyRamps.Engine.Physics.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Landing_TellsBothSides_EnterOnceThenStay_WithOpposedNormalsAndImpulses()
    {
        using var h = Harness();
        var ground = Ground();
        var groundEvents = ground.Owner.AddComponent<PhysicsEvents>();
        // The 1 m drop takes about 0.45 s, which leaves roughly a second of rest to collect the
        // stay events.
        var box = Box("Box", new Vector3(0f, 1.5f, 0f), mass: 2f);
        var boxEvents = box.Owner.AddComponent<PhysicsEvents>();
        h.RunSeconds(1.5);
        Assert.Equal(1, boxEvents.Count("ContactEnter"));
        Assert.Equal(1, groundEvents.Count("ContactEnter"));
        Assert.True(boxEvents.Count("ContactStay") > 10);
        Assert.Equal(0, boxEvents.Count("ContactExit"));
        var enterBox = boxEvents.Contacts.First(c => c.Kind == "ContactEnter");
        var enterGround = groundEvents.Contacts.First(c => c.Kind == "ContactEnter");
        Assert.Equal("Ground", enterBox.Other);
        Assert.Equal("Box", enterGround.Other);
        // The normal points from the other collider into the receiver.
        Assert.True(enterBox.Normal.Y > 0.99f, $"box normal {enterBox.Normal}");
        Assert.True(enterGround.Normal.Y < -0.99f, $"ground normal {enterGround.Normal}");
        Assert.True(enterBox.Impulse.Y > 0f);
        // One contact is reported to both sides, so the two impulses must be exact opposites.
        Assert.Equal(-enterBox.Impulse, enterGround.Impulse);
        Assert.True(enterBox.Points >= 1);
        // Resting: the impulse per step carries the weight (m g dt).
        var stay = boxEvents.Contacts.Last(c => c.Kind == "ContactStay");
        // 2 · 9.81 · 0.02 is about 0.39; compared to one decimal, the solver may be slightly off.
        Assert.Equal(2f * 9.81f * 0.02f, stay.Impulse.Y, 1);
    }

    [Fact]
    public void ImpactImpulse_ScalesWithImpactSpeed()
    {
        // Each speed gets a harness of its own, so no contact or velocity carries over from one
        // run to the other.
        float ImpulseAt(float speed)
        {
            using var h = Harness();
            Ground();
            var box = Box("Box", new Vector3(0f, 0.6f, 0f), mass: 10f);
            // Without gravity the box hits at exactly the given speed, and no weight is mixed into
            // the impulse.
            box.UseGravity = false;
            var events = box.Owner.AddComponent<PhysicsEvents>();
            box.Velocity = new Vector3(0f, -speed, 0f);
            h.Step(10);
            return events.Contacts.First(c => c.Kind == "ContactEnter").Impulse.Y;
        }
        float slow = ImpulseAt(2f), fast = ImpulseAt(8f);
        // A plastic hit stops the box: impulse about m Δv.
        Assert.Equal(10f * 2f, slow, 0);
        // The speeds differ by a factor of 4, so the impulses should too, within half a unit.
        Assert.InRange(fast / slow, 3.5f, 4.5f);
    }

    [Fact]
    public void ContactEnds_WithAnExit_WhenTheBodyBouncesAway()
    {
        using var h = Harness();
        Ground();
        var box = Box("Box", new Vector3(0f, 0.55f, 0f));
        var events = box.Owner.AddComponent<PhysicsEvents>();
        h.Step(10);
        Assert.Equal(1, events.Count("ContactEnter"));
        // Upwards at 8 m/s the box cannot come back down within the ten steps, so no second enter
        // can blur the count.
        box.Velocity = new Vector3(0f, 8f, 0f);
        h.Step(10);
        Assert.Equal(1, events.Count("ContactExit"));
        var exit = events.Contacts.Single(c => c.Kind == "ContactExit");
        // Nothing touches any more when the exit is sent, so it carries no contact points.
        Assert.Equal(0, exit.Points);
    }

    [Fact]
    public void DeactivatingOrDestroying_OneSide_GivesTheOtherItsExit()
    {
        using var h = Harness();
        var ground = Ground();
        var groundEvents = ground.Owner.AddComponent<PhysicsEvents>();
        var a = Box("A", new Vector3(-2f, 0.55f, 0f));
        var b = Box("B", new Vector3(2f, 0.55f, 0f));
        h.Step(10);
        Assert.Equal(2, groundEvents.Count("ContactEnter"));
        a.Owner.SetActive(false);
        h.Step(2);
        // Events are recorded as kind and other object's name. Comparing the whole list shows that
        // A's exit came once and that B, still resting, sent none.
        Assert.Equal(new[] { "ContactExit:A" }, groundEvents.Events.Where(e => e.StartsWith("ContactExit")).ToArray());
        SceneObject.Destroy(b.Owner);
        h.Step(3);
        // The second exit belongs to the destroyed B: the ground hears of it although the other
        // side is gone.
        Assert.Equal(2, groundEvents.Count("ContactExit"));
    }

    [Fact]
    public void DisabledCollider_StopsColliding()
    {
        using var h = Harness();
        var ground = Ground();
        var box = Box("Box", new Vector3(0f, 0.55f, 0f));
        h.Step(20);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        ground.Enabled = false;
        // From its resting height of 0.5 a box needs about 0.32 s of free fall to pass zero, and
        // these steps must cover that.
        h.Step(25);
        Assert.True(box.Transform.Position.Y < 0f, "falls through the disabled ground");
        // The ground is solid again, so only the second box's own disabled collider can let it
        // through.
        ground.Enabled = true;
        var other = Box("Other", new Vector3(5f, 0.55f, 0f));
        other.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        h.Step(25);
        Assert.True(other.Transform.Position.Y < 0f, "a body whose collider is disabled falls through");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void IgnoredLayers_HoldBothWays(bool groundFirst, bool boxFirst)
    {
        using var h = Harness();
        var ground = Ground();
        ground.Owner.Layer = 8;
        var box = Box("Box", new Vector3(0f, 1f, 0f));
        box.Owner.Layer = 9;
        // Each case sets the pair in one order only, yet both orders are read back below, which
        // proves that the setting is symmetric.
        if (groundFirst) Physics.SetLayersCollide(8, 9, false);
        if (boxFirst) Physics.SetLayersCollide(9, 8, false);
        Assert.False(Physics.GetLayersCollide(8, 9));
        Assert.False(Physics.GetLayersCollide(9, 8));
        // A mask has one bit per layer that may collide; here all are set but bit 9, the other
        // layer of the pair.
        Assert.Equal(~(1 << 9), Physics.GetLayerCollisionMask(8));
        Assert.Equal(~(1 << 8), Physics.GetLayerCollisionMask(9));
        h.Step(40);
        Assert.True(box.Transform.Position.Y < 0f);
        Physics.SetLayersCollide(8, 9, true);
        // Allowing the pair again sets the missing bit, and a mask with all 32 bits set reads as
        // -1.
        Assert.Equal(-1, Physics.GetLayerCollisionMask(8));
    }

    [Fact]
    public void IgnoringLayers_WhileTouching_TakesEffectAtOnce()
    {
        using var h = Harness();
        var ground = Ground();
        ground.Owner.Layer = 8;
        var box = Box("Box", new Vector3(0f, 0.55f, 0f));
        box.Owner.Layer = 9;
        // The box has to be resting before the layers are switched off, since the test is about a
        // contact that already exists.
        h.Step(20);
        Physics.SetLayersCollide(9, 8, false);
        h.Step(25);
        Assert.True(box.Transform.Position.Y < 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IgnoredPair_HoldsBothWays_AndOnlyForThatPair(bool reversed)
    {
        using var h = Harness();
        var ground = Ground();
        var a = Box("A", new Vector3(-2f, 0.55f, 0f));
        var b = Box("B", new Vector3(2f, 0.55f, 0f));
        h.Step(10);
        var ca = a.Owner.GetComponent<BoxCollider>()!;
        // The two cases pass the colliders in opposite order; the result must be the same.
        if (reversed) Physics.IgnorePair(ground, ca);
        else Physics.IgnorePair(ca, ground);
        Assert.True(Physics.IsPairIgnored(ground, ca));
        Assert.True(Physics.IsPairIgnored(ca, ground));
        h.Step(25);
        Assert.True(a.Transform.Position.Y < 0f, "the ignored pair no longer touches");
        // B rests on the same ground and must stay there, so the setting concerns the pair and not
        // the ground as a whole.
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
        Physics.IgnorePair(ground, ca, false);
        Assert.False(Physics.IsPairIgnored(ca, ground));
    }

    [Fact]
    public void Bounciness_MakesABodyBounce_FrictionHoldsItOnASlope()
    {
        using var h = Harness();
        var bouncy = new PhysicsMaterial { Bounciness = 1f, Friction = 0.6f };
        var floor = Ground();
        // Floor and ball share the material, so the outcome does not hang on how two different
        // bounciness values are combined.
        floor.Material = bouncy;
        var ball = new SceneObject("Ball");
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Material = bouncy;
        var body = ball.AddComponent<RigidBody>();
        ball.SetActive(true);
        float maxUp = 0f;
        // The upward speed peaks just after the bounce and then fades, so the highest value is
        // kept. The ball lands at roughly 7 m/s, and more than 4 must come back.
        for (int i = 0; i < 100; i++) { h.Step(); maxUp = MathF.Max(maxUp, body.Velocity.Y); }
        Assert.True(maxUp > 4f, $"bounced up at {maxUp} m/s");

        // A 20° ramp: high friction holds a box, none lets it slide.
        float Slide(float friction)
        {
            using var h2 = Harness();
            var ramp = new SceneObject("Ramp");
            ramp.SetActive(false);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
            var rc = ramp.AddComponent<BoxCollider>();
            rc.Size = new Vector3(20f, 1f, 40f);
            rc.Material = new PhysicsMaterial { Friction = friction };
            ramp.SetActive(true);
            var up = ramp.Transform.Up;
            // Half the ramp's thickness plus half the box is 1 m along the ramp's normal; the
            // extra centimetre keeps them from overlapping at the start.
            var box = Box("Box", up * 1.01f, mass: 1f);
            // Turned like the ramp, the box lands flat on its face instead of tipping over an
            // edge.
            box.Transform.Rotation = ramp.Transform.Rotation;
            box.Owner.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Friction = friction };
            var start = box.Transform.Position;
            h2.RunSeconds(1);
            return Vector3.Distance(start, box.Transform.Position);
        }
        // Holding on 20° takes a friction of about tan 20° = 0.36, so 1 is plenty. With none the
        // box accelerates at g · sin 20°, about 3.4 m/s², and slides some 1.7 m in the second.
        float held = Slide(1f), slid = Slide(0f);
        Assert.True(held < 0.05f, $"held {held}");
        Assert.True(slid > 1f, $"slid {slid}");
    }
}
