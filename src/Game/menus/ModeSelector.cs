/*
 * Keeps the rope and magnet undrawn from the start until the key is pressed, with both steps going
 * through one method that sets renderers and bone masses together.
 */
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Game;

/// <summary>A rope-and-magnet prop: hidden and weightless until its key drops the magnet.</summary>
public sealed class ModeSelector : Behaviour
{
    public SceneObject? Rope;
    public SceneObject? Magnet;
    public RigidBody[] ChainBones = Array.Empty<RigidBody>();
    public Key Key = Key.M;

    protected override void OnStart() => turnOffMesh(false);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key)) turnOffMesh(true);
    }

    /// <summary>
    /// Despite the name, true shows the meshes and gives each bone mass 2; false hides them and
    /// sets mass 0. The objects themselves stay active.
    /// </summary>
    public void turnOffMesh(bool isOn)
    {
        Log.Info(isOn ? "Magnet else" : "Magnet if");
        if (Rope?.GetComponent<MeshRenderer>() is { } rope) rope.Enabled = isOn;
        if (Magnet?.GetComponent<MeshRenderer>() is { } magnet) magnet.Enabled = isOn;
        foreach (var bone in ChainBones)
            if (bone is not null) bone.Mass = isOn ? 2f : 0f;
    }
}
