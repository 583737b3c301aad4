/*
 * Builds the small worlds that the physics tests step through: a harness with an empty scene, then
 * ground, dynamic boxes and static shapes put into it. A test creates the harness first and
 * disposes it, then adds objects and steps frames. A static shape is a collider without a
 * RigidBody.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class PhysicsScene
{
    public static EngineHarness Harness()
    {
        // With 0.02 s frames, tests count time in steps: 25 steps are 0.5 s.
        var h = new EngineHarness(frameTime: 0.02f);
        h.EmptyScene();
        return h;
    }

    public static BoxCollider Ground(float height = 0f) => TestCarRig.Ground(400f, height);

    public static RigidBody Box(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var o = new SceneObject(name);
        // Switched off while it is assembled, so the body becomes active with its position, size
        // and mass already set.
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var b = o.AddComponent<RigidBody>();
        b.Mass = mass;
        o.SetActive(true);
        return b;
    }

    public static SphereCollider StaticSphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        o.SetActive(true);
        return b;
    }
}
