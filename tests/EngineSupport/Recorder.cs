/*
 * Turns the engine's callbacks on a component into text entries that a test can compare in order.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.TestSupport;

/// <summary>A behaviour that writes every moment it gets into a shared list, for order tests.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Give several recorders the same list to see how their callbacks interleave; by default each
    /// has its own, and Label tells them apart.
    /// </summary>
    public List<string> Events = new();
    public string Label = "R";

    /// <summary>
    /// With the default label, an Update in frame 3 is stored as "R.Update@3".
    /// </summary>
    private void Add(string moment) => Events.Add($"{Label}.{moment}@{GameTime.FrameCount}");

    protected internal override void OnCreated() => Add("OnCreated");
    protected internal override void OnEnabled() => Add("OnEnabled");
    protected internal override void OnDisabled() => Add("OnDisabled");
    protected internal override void OnStart() => Add("OnStart");
    protected internal override void PhysicsUpdate() => Add("PhysicsUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnImmediateGui() => Add("OnImmediateGui");
    protected internal override void OnDestroyed() => Add("OnDestroyed");
}
