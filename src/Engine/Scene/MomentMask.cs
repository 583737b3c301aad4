/*
 * Works out which per-frame callbacks a behaviour type really overrides, so that MomentList.Add
 * can pass over the others. MomentTable.For computes the mask on first request and caches it by
 * type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SkyRamps.Engine.Scene;

/// <summary>Which moments a behaviour type overrides; found once per type by reflection.</summary>
[Flags]
internal enum MomentMask
{
    /// <summary>
    /// Single bits, so they combine: overriding Update and OnImmediateGui gives 1 + 8 = 9.
    /// </summary>
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsUpdate = 4,
    ImmediateGui = 8,
}

internal static class MomentTable
{
    private static readonly ConcurrentDictionary<Type, MomentMask> Cache = new();

    public static MomentMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static MomentMask Compute(Type type)
    {
        var mask = MomentMask.None;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= MomentMask.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= MomentMask.LateUpdate;
        if (Overrides(type, nameof(Behaviour.PhysicsUpdate))) mask |= MomentMask.PhysicsUpdate;
        if (Overrides(type, nameof(Behaviour.OnImmediateGui))) mask |= MomentMask.ImmediateGui;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must belong to Behaviour, which rules out a method that merely hides
        // it with new; an override inherited from an intermediate class still counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
