using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Skydiver;

/// <summary>The parts of one built skydiver that scenes and tests reach for.</summary>
public sealed class SkydiverRig
{
    public required SceneObject Figure { get; init; }
    public required RigidBody Body { get; init; }
    public required JointsPoseController Poses { get; init; }
    public required AviatorController Flight { get; init; }
    public required HitChecker Hits { get; init; }
    public required Transform Root { get; init; }
    public required Transform Parachute { get; init; }
    /// <summary>The canvas that opens the canopy when it is switched on.</summary>
    public required AviatorGUI Controls { get; init; }
    public required Camera Camera { get; init; }
    public required AviatorCamera Follow { get; init; }
    public required MouseOrbit Orbit { get; init; }
    /// <summary>Every limb socket, child to parent.</summary>
    public required BallSocketJoint[] Sockets { get; init; }
}
