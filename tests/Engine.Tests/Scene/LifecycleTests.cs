using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Designer : Behaviour
    {
        public int Speed;
        /// <summary>
        /// Starts at -1 so that a moment that did not run differs from one that ran too early and
        /// saw Speed at its default 0.
        /// </summary>
        public int SeenInCreated = -1;
        protected internal override void OnCreated() => SeenInCreated = Speed;
    }

    /// <summary>
    /// Destroys its owner from inside the first moment, and its two flags show whether any later
    /// moment still reached it.
    /// </summary>
    private sealed class SelfDestroyer : Behaviour
    {
        public bool StartRan, Enabled2;
        protected internal override void OnCreated() => SceneObject.Destroy(Owner);
        protected internal override void OnEnabled() => Enabled2 = true;
        protected internal override void OnStart() => StartRan = true;
    }

    [Fact]
    public void DesignerValuesSetByTheBuilder_AreVisibleInOnCreated()
    {
        using var h = new EngineHarness();
        // Speed is assigned only after AddComponent has returned, so the 7 is seen only if
        // OnCreated waits until the builder is through.
        h.LoadScene("Designer", () => new SceneObject("D").AddComponent<Designer>().Speed = 7);
        Assert.Equal(7, SceneObject.FindFirst<Designer>()!.SeenInCreated);
    }

    [Fact]
    public void DestroyedObject_IsNotNull_ReportsNotAlive_AndLookupsSkipItAtOnce()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var o = h.Create("Doomed");
        o.Tag = "Enemy";
        var r = o.AddComponent<Recorder>();
        // Destroy only marks the object here: the asserts below run before any step, while
        // OnDisabled and OnDestroyed come with the next one.
        SceneObject.Destroy(o);
        Assert.NotNull(o);
        Assert.False(o.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Null(SceneObject.FindByName("Doomed"));
        Assert.Null(SceneObject.FindByTag("Enemy"));
        Assert.Null(SceneObject.FindFirst<Recorder>());
        // No further moments; removal at the end of the frame runs OnDisabled and OnDestroyed.
        r.Events.Clear();
        h.Step();
        Assert.Equal(new[] { "R.OnDisabled@1", "R.OnDestroyed@1" }, r.Events);
    }

    [Fact]
    public void ObjectDestroyedInItsOwnOnCreated_IsNeverStarted()
    {
        using var h = new EngineHarness();
        SelfDestroyer? b = null;
        h.LoadScene("S", () => b = new SceneObject("X").AddComponent<SelfDestroyer>());
        Assert.False(b!.Owner.IsAlive);
        // Three frames give a wrongly queued OnEnabled or OnStart ample time to show up.
        h.Step(3);
        Assert.False(b.StartRan);
        Assert.False(b.Enabled2);
    }

    [Fact]
    public void DestroyWithDelay_MarksWhenTheScaledDelayIsOver()
    {
        using var h = new EngineHarness(frameTime: 0.25f);
        h.EmptyScene();
        var o = h.Create("Later");
        SceneObject.Destroy(o, 1f);
        // Three frames of 0.25 s reach 0.75 s, short of the 1 s delay; the fourth reaches 1.0 and
        // marks the object.
        h.Step(3);
        Assert.True(o.IsAlive);
        h.Step();
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void DestroyNow_RemovesInsideTheCall()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var r = h.Create<Recorder>("Now");
        // Drops the creation entries, so that the list below holds only what DestroyNow itself
        // ran, still in frame 0.
        r.Events.Clear();
        SceneObject.DestroyNow(r.Owner);
        Assert.Equal(new[] { "R.OnDisabled@0", "R.OnDestroyed@0" }, r.Events);
        Assert.Empty(h.Runtime.Scenes.Active!.RootObjects);
    }

    [Fact]
    public void InactiveObject_IsCreatedOnItsFirstActivation_AndEnableTogglesRunTheirMoments()
    {
        using var h = new EngineHarness();
        Recorder? r = null;
        h.LoadScene("S", () =>
        {
            var parent = new SceneObject("Parent");
            // The parent is switched off before the child joins it, so the recorder is never
            // active while the builder runs.
            parent.SetActive(false);
            var child = new SceneObject("Child");
            child.Transform.SetParent(parent.Transform, false);
            r = child.AddComponent<Recorder>();
        });
        Assert.Empty(r!.Events);
        Assert.False(r.Owner.ActiveInHierarchy);
        Assert.Null(SceneObject.FindByName("Child"));
        Assert.NotNull(SceneObject.FindByName("Child", includeInactive: true));

        h.Find("Parent")!.SetActive(true);
        Assert.Equal(new[] { "R.OnCreated@0", "R.OnEnabled@0" }, r.Events);
        r.Enabled = false;
        r.Enabled = true;
        h.Find("Parent")!.SetActive(false);
        // The second activation, through Enabled, adds OnEnabled but no second OnCreated. All
        // entries carry frame 0 because the toggles run their moments inside the call.
        Assert.Equal(new[] { "R.OnCreated@0", "R.OnEnabled@0", "R.OnDisabled@0", "R.OnEnabled@0", "R.OnDisabled@0" }, r.Events);
        h.Step();
        Assert.DoesNotContain(r.Events, e => e.StartsWith("R.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void DisabledBehaviour_GetsNoUpdate_AndStartsWhenFirstEnabled()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var o = h.Create("O");
        var r = o.AddComponent<Recorder>();
        // Disabling comes before the first step, so OnStart is still owed; frames 1 and 2 pass
        // without it, and frame 3 runs both OnStart and Update.
        r.Enabled = false;
        h.Step(2);
        Assert.DoesNotContain(r.Events, e => e.Contains("OnStart") || e.Contains("Update"));
        r.Enabled = true;
        h.Step();
        Assert.Contains("R.OnStart@3", r.Events);
        Assert.Contains("R.Update@3", r.Events);
    }

    [Fact]
    public void Lookups_FindByNameTagAndType_InHierarchyOrder()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var a = h.Create("A");
        var b = h.Create("B", a);
        b.Tag = "Player";
        b.AddComponent<Recorder>().Label = "first";
        var c = h.Create("C");
        c.AddComponent<Recorder>().Label = "second";
        c.Tag = "Player";
        // The hierarchy reads A, its child B, then C, so B comes before the root C in every lookup
        // for a first match.
        Assert.Same(b, SceneObject.FindByTag("Player"));
        Assert.Equal(2, SceneObject.FindAllByTag("Player").Length);
        Assert.Equal("first", SceneObject.FindFirst<Recorder>()!.Label);
        Assert.Equal(2, SceneObject.FindAll<Recorder>().Length);
        Assert.Same(b.GetComponent<Recorder>(), a.GetComponentInChildren<Recorder>());
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Same(b.Transform, a.Transform.Find("B"));
    }
}
