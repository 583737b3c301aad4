/*
 * Checks that FindByTag gives the right object after each change that could make an earlier answer
 * stale: retagging, activation, cloning, destruction, reordering and scene unloading. Lookups are
 * repeated between changes without stepping a frame, so each change must show at once. The last
 * test turns to memory and uses a weak reference to see whether an unloaded scene's tagged object
 * can be collected.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Scene;

public sealed class TagLookupTests
{
    [Fact]
    public void FindByTag_FollowsRetagging_ActivationAndDestruction()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        Assert.Null(SceneObject.FindByTag("Player"));
        var car = h.Create("Car");
        car.Tag = "Player";
        Assert.Same(car, SceneObject.FindByTag("Player"));

        car.SetActive(false);
        Assert.Null(SceneObject.FindByTag("Player"));
        car.SetActive(true);
        Assert.Same(car, SceneObject.FindByTag("Player"));

        car.Tag = "Wreck";
        Assert.Null(SceneObject.FindByTag("Player"));
        Assert.Same(car, SceneObject.FindByTag("Wreck"));

        var template = SceneObject.CreateTemplate("Spare");
        template.Tag = "Player";
        // The car is tagged "Wreck" by now, so the template is the only holder of "Player", and
        // templates are not found. Its clone takes over the tag and is found.
        Assert.Null(SceneObject.FindByTag("Player"));
        var copy = SceneObject.Clone(template);
        Assert.Same(copy, SceneObject.FindByTag("Player"));

        SceneObject.Destroy(copy);
        Assert.Null(SceneObject.FindByTag("Player"));
    }

    [Fact]
    public void FindByTag_WithSeveralMatches_KeepsHierarchyOrder_AndFindsTaggedChildren()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var later = h.Create("Second");
        var first = h.Create("First");
        // Moves the object created last to the front, so hierarchy order and creation order
        // disagree and the lookup must follow the hierarchy.
        first.Transform.SetSiblingIndex(0);
        first.Tag = "Coin";
        later.Tag = "Coin";
        Assert.Same(first, SceneObject.FindByTag("Coin"));

        var parent = h.Create("Parent");
        var child = h.Create("Child", parent);
        child.Tag = "Pass";
        Assert.Same(child, SceneObject.FindByTag("Pass"));
        // Only the parent is switched off; the tagged child drops out because it is no longer
        // active in the hierarchy.
        parent.SetActive(false);
        Assert.Null(SceneObject.FindByTag("Pass"));
    }

    [Fact]
    public void FindByTag_DoesNotSeeAnUnloadedScenesObjects()
    {
        using var h = new EngineHarness();
        h.EmptyScene("A");
        h.Create("Car").Tag = "Player";
        // Loading "B" unloads "A" together with the car, which was never destroyed by hand.
        h.EmptyScene("B");
        Assert.Null(SceneObject.FindByTag("Player"));
    }

    [Fact]
    public void AnUnloadedScene_IsNotKeptAliveByItsTaggedObjects()
    {
        using var h = new EngineHarness();
        // A tag no code ever looks up: only unloading can forget its objects.
        var gone = TaggedSceneThenAnother(h, "Fail zone");
        // Tries up to three times, since an object held by a pending finalizer is freed only by a
        // later collection; it stops as soon as the object is gone.
        for (int i = 0; i < 3 && gone.IsAlive; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(gone.IsAlive);
    }

    // Kept out of line so that no local of the caller holds the object.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference TaggedSceneThenAnother(EngineHarness h, string tag)
    {
        h.EmptyScene("A");
        var zone = h.Create("Zone");
        zone.Tag = tag;
        // Only this weak reference leaves the method, so a strong hold found later must come from
        // the engine or the harness.
        var weak = new WeakReference(zone);
        h.EmptyScene("B");
        return weak;
    }
}
