using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Bench;

/// <summary>
/// A car in the physics bench: its object and body, the boxes (in the body's frame, from its
/// object's origin) that the bare Jitter2 world gives its copy of the body, and what to set once
/// the bodies are in the world (after the first frame).
/// </summary>
public sealed record BenchCar(SceneObject Root, RigidBody Body, IReadOnlyList<(Vector3 Size, Vector3 Center)> BareBoxes, Action? Entered = null);

/// <summary>
/// Builds car <paramref name="index"/> of the bench in the running scene at a pose, with whatever
/// drives it round the circle about <paramref name="circleCentre"/> at <paramref name="targetSpeed"/> m/s.
/// </summary>
public delegate BenchCar BenchCarFactory(int index, Vector3 position, Quaternion heading, Vector3 circleCentre, float radius, float targetSpeed);
