/*
 * Schedule turns a method name into a delegate and queues it with a due time on the scaled clock.
 * GameRuntime.RunFrame calls Run once a frame, which invokes the due entries. Cancel and finished
 * calls only mark entries dead; Run removes them after its walk.
 */
using System.Collections.Concurrent;
using System.Reflection;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Scene;

/// <summary>Calls by method name after a delay, optionally repeating; scaled time, step 5.</summary>
internal sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all runtimes; failed lookups are cached as null too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly GameRuntime _rt;
    private readonly List<Entry> _entries = new();
    private bool _hasDead;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Zero or less means the call runs once.
        /// </summary>
        public float Period;
        public bool Dead;
    }

    public DelayedCalls(GameRuntime rt) => _rt = rt;

    public void Schedule(Behaviour owner, string name, float delay, float period)
    {
        var m = Methods.GetOrAdd((owner.GetType(), name), static key => Find(key.Item1, key.Item2));
        if (m is null)
        {
            Log.Error($"CallAfter: {owner.GetType().Name} on '{(owner.IsAttached ? owner.Owner.Name : "?")}' has no parameterless method '{name}'.");
            return;
        }
        if (!owner.IsAlive) return;
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        _entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = _rt.Time.TimeD + Math.Max(0f, delay), Period = period });
    }

    private static MethodInfo? Find(Type type, string name)
    {
        // Private base methods are not returned for a derived type, so each level is searched
        // separately, most derived first.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == name && m.GetParameters().Length == 0 && m.ReturnType == typeof(void)) return m;
        return null;
    }

    public void Cancel(Behaviour owner, string? name)
    {
        // Only marks, because a called method may cancel while Run is walking the list by index.
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) { e.Dead = true; _hasDead = true; }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Dead && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        double now = _rt.Time.TimeD + GameRuntime.TimeEpsilon;
        // Fixed before the walk, so a call scheduled during it waits for the next frame, even with
        // zero delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Dead) continue;
            if (!e.Owner.IsAlive) { e.Dead = true; _hasDead = true; continue; }
            if (now < e.Due) continue;
            // Steps from the due time, not from now, so late frames cause no drift. With period
            // 0.1 and due 1.0, a frame at 1.35 calls once and sets due to 1.1; later frames catch
            // up, one call each. A one-shot is dead before its call, so IsPending no longer counts
            // it there.
            if (e.Period > 0f) e.Due += e.Period;
            else { e.Dead = true; _hasDead = true; }
            // A throwing method is reported and the walk goes on; a repeating entry stays
            // scheduled.
            try { e.Call(); }
            catch (Exception ex) { Lifecycle.ReportException(e.Owner, e.Name, ex); }
        }
        if (_hasDead)
        {
            _entries.RemoveAll(static e => e.Dead);
            _hasDead = false;
        }
    }

    public void Clear() => _entries.Clear();
}
