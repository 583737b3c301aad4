/*
 * Runs iterator methods as routines spread over frames. Start, reached directly or through a
 * method name, adds the routine to _running and steps it at once; ResumeAll later steps those
 * whose wait is over. Step advances the innermost iterator until it yields something to wait for,
 * and stores that wait in the Routine. Stopping only marks a routine done, and ResumeAll drops the
 * marked ones after its walk, so routines may stop or start others while the list is in use.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Scene;

/// <summary>Runs routines: the first segment inside StartRoutine, the rest at step 5, in start order.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// A null value records that the type has no such routine, so the reflection search is not
    /// repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), RoutineMethod?> Methods = new();
    private static readonly ConcurrentDictionary<(RoutineMethod Method, Type Argument), Delegate> Typed = new();
    private readonly GameRuntime _rt;
    private readonly List<Routine> _running = new();
    private bool _hasDone;

    public RoutineScheduler(GameRuntime rt) => _rt = rt;

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        // The caller gets a routine that is already done rather than null, so another routine that
        // yields it goes straight on.
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            Log.Error($"Routine {name ?? body.GetType().Name} could not start: '{(owner.IsAttached ? owner.Owner.Name : "?")}' is inactive or destroyed.");
            r.IsDone = true;
            return r;
        }
        // Added before the first step, so that a StopAll made inside that first segment finds it.
        _running.Add(r);
        Step(r);
        return r;
    }

    public Routine? StartByName(Behaviour owner, string name, object? arg)
    {
        var m = Method(owner, name);
        if (m is null) return null;
        object? result;
        // An argument is ignored when the method takes none. If the method is an iterator, its
        // body does not run here but in Step, so this catch sees only failures of the call itself.
        try { result = m.Parameters == 0 ? m.Invoker.Invoke(owner) : m.Invoker.Invoke(owner, arg); }
        catch (Exception ex)
        {
            Log.Error($"StartRoutine '{name}' on '{owner.Owner.Name}' failed: {(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex).Message}");
            return null;
        }
        if (result is not IEnumerator e) return null;
        return Start(owner, e, name);
    }

    /// <summary>By name with a typed argument: a method that takes exactly a T gets it unboxed; any other goes the boxed way.</summary>
    public Routine? StartByName<T>(Behaviour owner, string name, T arg)
    {
        var m = Method(owner, name);
        if (m is null) return null;
        // The types must match exactly: an int passed to a float parameter takes the boxed way.
        if (m.Parameters == 1 && m.ParameterType == typeof(T))
        {
            Func<Behaviour, T, IEnumerator?> call;
            // A method the compiled call cannot reach goes the boxed way instead.
            try { call = (Func<Behaviour, T, IEnumerator?>)Typed.GetOrAdd((m, typeof(T)), static key => Compile<T>(key.Method.Info)); }
            catch (Exception) { return StartByName(owner, name, (object?)arg); }
            IEnumerator? e;
            try { e = call(owner, arg); }
            catch (Exception ex)
            {
                Log.Error($"StartRoutine '{name}' on '{owner.Owner.Name}' failed: {ex.Message}");
                return null;
            }
            return e is null ? null : Start(owner, e, name);
        }
        // The cast to object picks the overload without a type parameter; without it this method
        // would call itself.
        return StartByName(owner, name, (object?)arg);
    }

    private static RoutineMethod? Method(Behaviour owner, string name)
    {
        var m = Methods.GetOrAdd((owner.GetType(), name), static key => Find(key.Item1, key.Item2));
        if (m is null)
            Log.Error($"StartRoutine: {owner.GetType().Name} on '{(owner.IsAttached ? owner.Owner.Name : "?")}' has no routine named '{name}'.");
        return m;
    }

    // (Behaviour b, T a) => (IEnumerator)((Declaring)b).Method(a)
    private static Delegate Compile<T>(MethodInfo m)
    {
        // The delegate takes the base type Behaviour, so the call converts it to the declaring
        // class first.
        var b = Expression.Parameter(typeof(Behaviour), "b");
        var a = Expression.Parameter(typeof(T), "a");
        var call = Expression.Call(Expression.Convert(b, m.DeclaringType!), m, a);
        return Expression.Lambda<Func<Behaviour, T, IEnumerator?>>(Expression.TypeAs(call, typeof(IEnumerator)), b, a).Compile();
    }

    private static RoutineMethod? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes up one class at a time, because GetMethods on a derived type leaves out private
        // methods of its bases. The most derived match wins, and methods with two or more
        // parameters are passed over.
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
                var ps = m.GetParameters();
                if (ps.Length <= 1) return new RoutineMethod(m, MethodInvoker.Create(m), ps.Length, ps.Length == 1 ? ps[0].ParameterType : null);
            }
        return null;
    }

    /// <summary>A routine method, reflected once per type and name: its invoker and its parameter.</summary>
    private sealed class RoutineMethod(MethodInfo info, MethodInvoker invoker, int parameters, Type? parameterType)
    {
        public readonly MethodInfo Info = info;
        public readonly MethodInvoker Invoker = invoker;
        public readonly int Parameters = parameters;
        public readonly Type? ParameterType = parameterType;
    }

    public void Stop(Behaviour owner, Routine r)
    {
        // A routine of another owner is silently left running.
        if (r.Owner == owner) Finish(r);
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.MethodName == name) Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) Finish(r);
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var r in _running)
            if (!r.IsDone && r.Owner.IsAttached && r.Owner.Owner == obj) Finish(r);
    }

    /// <summary>
    /// Leaves the routine in _running, since callers may be walking that list; _hasDone asks
    /// ResumeAll to remove it. Clearing the stack lets go of the iterators.
    /// </summary>
    private void Finish(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.ClearStack();
        _hasDone = true;
    }

    /// <summary>Step 5: resume every ready routine once, in start order.</summary>
    public void ResumeAll()
    {
        long frame = _rt.Time.FrameCount;
        double now = _rt.Time.TimeD + GameRuntime.TimeEpsilon;
        double realNow = _rt.Time.UnscaledTimeD + GameRuntime.TimeEpsilon;
        // Fixed before the walk, so routines started by a resumed one wait for a later pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            // A routine that already ran this frame is skipped: started in frame 100 and yielding
            // null, it resumes in frame 101 at the earliest.
            if (r.IsDone || r.LastStepFrame == frame) continue;
            bool ready;
            switch (r.WaitKind)
            {
                case WaitKind.Scaled: ready = now >= r.Deadline; break;
                case WaitKind.Realtime: ready = realNow >= r.Deadline; break;
                case WaitKind.Until: ready = Check(r, true); break;
                case WaitKind.While: ready = !Check(r, false); break;
                // If the awaited routine ends earlier in this same pass, the waiter resumes in it
                // too; if it stands later in the list, the waiter resumes next frame.
                case WaitKind.Routine: ready = r.WaitFor is null || r.WaitFor.IsDone; break;
                default: ready = true; break;
            }
            if (ready) Step(r);
        }
        if (_hasDone)
        {
            _running.RemoveAll(static r => r.IsDone);
            _hasDone = false;
        }
    }

    private static bool Check(Routine r, bool whenThrows)
    {
        // The callers pass the value that ends their wait, true for Until and false for While, so
        // a predicate that throws lets the routine go on instead of logging on each frame.
        try { return r.Predicate?.Invoke() ?? true; }
        catch (Exception ex)
        {
            Log.Error($"Wait predicate of a routine on '{r.Owner.Owner.Name}' threw: {ex.Message}");
            return whenThrows;
        }
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _rt.Time.FrameCount;
        while (!r.IsDone)
        {
            // Checked on every turn, because the segment just run may have destroyed the owner.
            if (!r.Owner.IsAlive) { Finish(r); return; }
            var top = r.Top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                // An exception in a nested iterator ends the whole routine; the iterators that
                // yielded it do not resume.
                Lifecycle.ReportException(r.Owner, "routine " + (r.MethodName ?? top.GetType().Name), ex);
                Finish(r);
                return;
            }
            // Finish has emptied the stack by now, so going on to Pop or to the yielded value
            // would act on a finished routine.
            if (r.IsDone) return; // stopped from inside its own segment
            if (!moved)
            {
                r.Pop();
                if (r.Depth == 0) { Finish(r); return; }
                continue; // the parent goes on in the same frame
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    r.WaitKind = WaitKind.NextFrame;
                    return;
                case YieldInstruction w:
                    r.WaitKind = w.Kind;
                    r.Predicate = w.Predicate;
                    // The deadline counts from the yield: 0.5 seconds yielded at TimeD 10 gives
                    // 10.5. A realtime wait uses the unscaled clock instead.
                    if (w.Kind == WaitKind.Scaled) r.Deadline = _rt.Time.TimeD + w.Seconds;
                    else if (w.Kind == WaitKind.Realtime) r.Deadline = _rt.Time.UnscaledTimeD + w.Seconds;
                    return;
                case Routine other:
                    r.WaitKind = WaitKind.Routine;
                    r.WaitFor = other;
                    // Waiting for a routine that is already done costs no frame.
                    if (other.IsDone) continue;
                    return;
                case IEnumerator nested:
                    // The nested iterator runs its first segment in this same frame, on the next
                    // turn of the loop.
                    r.Push(nested);
                    continue;
                default:
                    // Any other value, such as a number, waits one frame just as null does.
                    r.WaitKind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// Empties the list without calling Finish, so a Routine held elsewhere keeps the IsDone value
    /// it had.
    /// </summary>
    public void Clear() => _running.Clear();
}
