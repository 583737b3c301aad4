/*
 * Checks how SceneLoader replaces the active scene: by name or build index, at once or in the
 * background. WithScenes registers three scenes and starts in "First"; a test then requests a load
 * and steps the harness, because a load takes effect only as a frame ends. The asserts look at the
 * active scene, its build index, the error count and which objects outlived the change.
 */
using System.Collections;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Scene;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// The two yields split the building into steps, which a background load can spread over
    /// frames.
    /// </summary>
    private static IEnumerable ThreePieces(string name)
    {
        new SceneObject(name + "-1");
        yield return null;
        new SceneObject(name + "-2");
        yield return null;
        new SceneObject(name + "-3");
    }

    private static EngineHarness WithScenes()
    {
        var h = new EngineHarness();
        h.Scenes.Add("First", () => new SceneObject("InFirst"));
        // The count of 2 matches the two yields in ThreePieces and sets the progress steps: 0.9 ×
        // 1/2 = 0.45, then 0.9. Registration order gives "First" index 0 and "Second" index 1.
        h.Scenes.AddIterator("Second", () => ThreePieces("InSecond"), pieces: 2);
        h.Scenes.Add("ByNameOnly", () => new SceneObject("Dev"), inBuild: false);
        h.LoadScene("First");
        return h;
    }

    [Fact]
    public void KeptObject_SurvivesTwoLoads_WhileSceneObjectsGo()
    {
        using var h = WithScenes();
        var kept = h.Create("Manager");
        SceneObject.KeepAcrossScenes(kept);
        var scenic = h.Find("InFirst")!;
        SceneLoader.Load("Second");
        // The step lets the first load finish before the next is requested.
        h.Step();
        SceneLoader.Load("First");
        h.Step();
        Assert.True(kept.IsAlive);
        Assert.Same(kept, SceneObject.FindByName("Manager"));
        Assert.False(scenic.IsAlive);
        // Loading "First" again runs its builder anew, so the same name now belongs to a different
        // object.
        Assert.NotSame(scenic, SceneObject.FindByName("InFirst"));
    }

    [Fact]
    public void SynchronousLoad_TakesEffectAtTheEndOfItsFrame()
    {
        using var h = WithScenes();
        var probe = h.Create<LoadProbe>("Probe");
        probe.Target = "Second";
        h.Step();
        Assert.Equal("First", probe.SceneSeenInLateUpdate);
        Assert.Equal("Second", h.ActiveScene);
        // The last piece exists after one step, so a synchronous load runs the whole iterator
        // without spreading it over frames.
        Assert.NotNull(h.Find("InSecond-3"));
    }

    /// <summary>
    /// Requests the load in Update and notes the active scene in LateUpdate of the same frame.
    /// Target must be set before the first step, since Update reads it.
    /// </summary>
    private sealed class LoadProbe : Behaviour
    {
        public string Target = "";
        public string? SceneSeenInLateUpdate;
        protected internal override void Update() => SceneLoader.Load(Target);
        protected internal override void LateUpdate() => SceneSeenInLateUpdate = SceneLoader.ActiveSceneName;
    }

    [Fact]
    public void AsynchronousLoad_HoldsAtPointNineUntilActivationIsAllowed()
    {
        using var h = WithScenes();
        var op = SceneLoader.LoadAsync("Second")!;
        // Must be cleared before the first step; the load would otherwise be free to activate once
        // its pieces are done.
        op.ActivationAllowed = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            h.Step();
            progress.Add(op.Progress);
        }
        Assert.Equal(new[] { 0.45f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", h.ActiveScene);
        // Though progress stands at 0.9, objects of the waiting scene stay out of lookups until
        // activation.
        Assert.Null(SceneObject.FindByName("InSecond-1"));

        op.ActivationAllowed = true;
        h.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Second", h.ActiveScene);
        Assert.Equal(1, SceneLoader.ActiveSceneBuildIndex);
    }

    /// <summary>
    /// A null name selects the overloads that take an index; 42 lies beyond the two scenes in the
    /// build.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 42)]
    public void UnknownSceneNameOrIndex_LogsOneError_AndChangesNothing(string? name, int index)
    {
        using var h = WithScenes();
        bool ok = name is not null ? SceneLoader.Load(name) : SceneLoader.Load(index);
        Assert.False(ok);
        Assert.Null(name is not null ? SceneLoader.LoadAsync(name) : SceneLoader.LoadAsync(index));
        h.Step(2);
        Assert.Equal("First", h.ActiveScene);
        // One error comes from Load and one from LoadAsync.
        Assert.Equal(2, h.ErrorCount);
    }

    [Fact]
    public void LoadByIndex_FollowsTheBuildOrder_AndNameOnlyScenesHaveNoIndex()
    {
        using var h = WithScenes();
        Assert.Equal(2, SceneLoader.SceneCountInBuild);
        SceneLoader.Load(1);
        h.Step();
        Assert.Equal("Second", h.ActiveScene);
        SceneLoader.Load("ByNameOnly");
        h.Step();
        // "ByNameOnly" was added with inBuild false, so it loads by name but reports -1.
        Assert.Equal(-1, SceneLoader.ActiveSceneBuildIndex);
    }
}
