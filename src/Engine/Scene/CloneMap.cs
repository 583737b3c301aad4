using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// Copies a tree: public fields of every component are copied, records and arrays by value,
/// references into the tree point into the copy, assets are shared, private fields start at
/// their defaults.
/// </summary>
public sealed class CloneMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PublicFields = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    private CloneMap() { }

    internal static SceneObject CloneTree(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var rt = GameRuntime.Current;
        var map = new CloneMap();
        var copy = map.CopyStructure(original, rt);
        // Designer values first, with every reference into the tree already mapped.
        foreach (var (src, dst) in map._map.ToArray())
            if (src is Component sc && dst is Component dc) sc.CopyTo(dc, map);

        copy.SetActiveSilently(original.IsTemplate || original.ActiveSelf);
        if (position is { } p) copy.Transform.LocalPosition = p;
        if (rotation is { } r) copy.Transform.LocalRotation = r;

        // Attach to the scene (a root of the active scene, or under the parent) and activate.
        rt.Scenes.AttachRoot(copy, parent?.Owner.Scene);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorld: position is not null || rotation is not null);
        else if (copy.ActiveInHierarchy && copy.Scene is { IsRunning: true }) rt.Lifecycle.ActivateTree(copy);
        return copy;
    }

    private SceneObject CopyStructure(SceneObject src, GameRuntime rt)
    {
        var dst = SceneObject.CreateDetached(src.Name, rt, template: true);
        dst.IsTemplate = false;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        _map[src] = dst;
        _map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.ComponentDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            // Attach without lifecycle: the copy is not in a scene yet.
            nc.Attach(dst);
            dst.AddComponentRaw(nc);
            if (nc is Behaviour nb)
            {
                nb.Moments = MomentTable.For(nb.GetType());
                nb.SetEnabledSilently(((Behaviour)c).Enabled);
            }
            _map[c] = nc;
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (!child.Owner.Alive) continue;
            var cc = CopyStructure(child.Owner, rt);
            cc.Transform.AttachChildRaw(dst.Transform);
        }
        return dst;
    }

    /// <summary>The copy of an object or component of the original tree, or the value itself when it lies outside the tree.</summary>
    public T Map<T>(T value) where T : class => value is not null && _map.TryGetValue(value, out var m) ? (T)m : value!;

    /// <summary>Copies the public instance fields of <paramref name="source"/> into <paramref name="target"/> with the clone rules.</summary>
    public void CopyPublicFields(object source, object target)
    {
        foreach (var f in PublicFields.GetOrAdd(source.GetType(), static t =>
                     t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray()))
            f.SetValue(target, CopyValue(f.GetValue(source), 0));
    }

    public object? CopyValue(object? value, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component: return _map.TryGetValue(value, out var m) ? m : value;
            case IAsset: return value;
            case Delegate: return value;
            case Array arr:
            {
                var type = arr.GetType().GetElementType()!;
                if (arr.Rank != 1) return arr.Clone();
                var copy = Array.CreateInstance(type, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), depth + 1), i);
                return copy;
            }
        }
        var t = value.GetType();
        if (t.IsValueType) return value;
        if (depth > 8) return value;
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t)!;
            foreach (var item in list) copy.Add(CopyValue(item, depth + 1));
            return copy;
        }
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return value;
        // Designer data classes and records: a new instance with their public fields copied.
        var recordClone = t.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public);
        object? fresh = recordClone is not null ? recordClone.Invoke(value, null)
            : t.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(t) : null;
        if (fresh is null) return value;
        foreach (var f in PublicFields.GetOrAdd(t, static tt => tt.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray()))
            f.SetValue(fresh, CopyValue(f.GetValue(value), depth + 1));
        return fresh;
    }
}
