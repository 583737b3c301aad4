using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// A subsystem (physics, UI, tweens, audio, ...) that the frame calls at its fixed steps.
/// One instance per runtime, created on first use by <see cref="GameRuntime.GetModule{T}"/>.
/// </summary>
public abstract class RuntimeModule
{
    protected internal GameRuntime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within a step.</summary>
    public virtual int Order => 0;

    /// <summary>Once, when the runtime has made this module (<see cref="Runtime"/> is set).</summary>
    protected internal virtual void Attached() { }

    /// <summary>Step 1, after input is latched: UI pointer events.</summary>
    protected internal virtual void AfterInput() { }
    /// <summary>Step 3, per physics step, after every PhysicsUpdate: the world steps here.</summary>
    protected internal virtual void PhysicsStep(float dt) { }
    /// <summary>Step 3, per physics step, after <see cref="PhysicsStep"/>: contact and trigger callbacks.</summary>
    protected internal virtual void PhysicsCallbacks() { }
    /// <summary>Step 6.</summary>
    protected internal virtual void Tweens() { }
    /// <summary>After LateUpdate, before the host draws (audio mixing, culling input).</summary>
    protected internal virtual void AfterLateUpdate() { }
    /// <summary>Step 9, after marked objects are removed.</summary>
    protected internal virtual void EndOfFrame() { }
    /// <summary>Before a scene's objects are removed by a load.</summary>
    protected internal virtual void SceneUnloading(LoadedScene scene) { }
    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void Shutdown() { }
}

internal static class RuntimeModuleExtensions
{
    internal static void PhysicsStepGuarded(this RuntimeModule m, float dt)
    {
        try { m.PhysicsStep(dt); }
        catch (Exception ex) { Logging.Log.Error($"{m.GetType().Name} physics step failed: {ex}"); }
    }
}
