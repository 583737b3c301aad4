using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>Queries and settings of the physics world of the current runtime.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;

    private static PhysicsWorld World => GameRuntime.Current.GetModule<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The closest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.Queries.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.Queries.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, null, out _);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.Queries.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers);

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (both ways).</summary>
    public static void SetLayersCollide(int a, int b, bool collide) => World.SetLayersCollide(a, b, collide);

    public static bool GetLayersCollide(int a, int b) => World.LayersCollide(a, b);

    /// <summary>The 32-bit mask of the layers that collide with <paramref name="layer"/>.</summary>
    public static int GetLayerCollisionMask(int layer) => World.GetLayerCollisionMask(layer);

    /// <summary>Stops (or restarts) collisions between two colliders, both ways.</summary>
    public static void IgnorePair(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        World.IgnorePair(a, b, ignore);
    }

    public static bool IsPairIgnored(Collider a, Collider b) => World.IsPairIgnored(a, b);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name) => Layers.NameToLayer(name);

    /// <summary>Applies pending changes of bodies and colliders now (queries do this themselves).</summary>
    public static void SyncTransforms() => World.Flush();
}
