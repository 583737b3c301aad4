using System.Collections;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// Short scaled waits that a behaviour starts often (the hold after each crash, a burst of
/// smoke per heavy hit), kept in a fixed table and woken by one routine of the owner instead of a
/// routine apiece: starting one allocates nothing. Each ends at the moment a routine that yielded
/// <c>Wait.Seconds(seconds)</c> would resume (step 5 of the first frame whose Time reaches the
/// deadline, never the frame it began in), in the order they began. Unlike a routine, a wait
/// outlives a deactivation of the owner's object: what ends with it (a crash hold, smoke) puts the
/// owner back to normal, and a car put away and shown again must not stay stuck; the waits that
/// fell due meanwhile end in the first frame after the owner is enabled again (<see cref="Prime"/>).
/// They die with the owner.
/// </summary>
public sealed class RoutineTimers
{
    private struct Pending
    {
        public int Tag;
        public int Count;          // waits begun together (same tag, same frame) end together
        public double Due;
        public long StartedFrame;
    }

    private readonly Behaviour _owner;
    private readonly Action<int> _elapsed;
    private readonly Pending[] _pending;
    private int _count;
    private Routine? _pump;

    /// <param name="owner">Whose routine wakes the table.</param>
    /// <param name="capacity">Waits held at once; beyond it <see cref="TryStart"/> refuses.</param>
    /// <param name="elapsed">Called with the tag when a wait ends, once per wait begun.</param>
    public RoutineTimers(Behaviour owner, int capacity, Action<int> elapsed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _owner = owner;
        _elapsed = elapsed;
        _pending = new Pending[capacity];
    }

    /// <summary>Waits begun and not yet ended.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) n += _pending[i].Count;
            return n;
        }
    }

    /// <summary>
    /// Starts the table's routine now if it is not running: call it when the owner is enabled, so
    /// that the first wait of play allocates nothing and waits held over a deactivation go on.
    /// </summary>
    public void Prime()
    {
        if (!_owner.IsAlive || !_owner.IsAttached || !_owner.Owner.ActiveInHierarchy) return;
        EnsurePump();
    }

    private void EnsurePump()
    {
        if (_pump is { IsDone: false }) return;
        _pump = _owner.StartRoutine(Pump());
    }

    /// <summary>
    /// Begins a wait of <paramref name="seconds"/> of scaled time that ends with <paramref name="tag"/>.
    /// False when the table is full or the owner cannot run routines now: the caller then starts
    /// the routine itself, which also reports an owner that cannot run it.
    /// </summary>
    public bool TryStart(int tag, float seconds)
    {
        if (!_owner.IsAlive || !_owner.IsAttached || !_owner.Owner.ActiveInHierarchy) return false;
        var rt = _owner.Owner.Runtime;
        EnsurePump();
        double due = rt.Time.TimeD + seconds;
        long frame = rt.Time.FrameCount;
        if (_count > 0)
        {
            ref var last = ref _pending[_count - 1];
            if (last.Tag == tag && last.StartedFrame == frame && last.Due == due) { last.Count++; return true; }
        }
        if (_count == _pending.Length) return false;
        _pending[_count++] = new Pending { Tag = tag, Count = 1, Due = due, StartedFrame = frame };
        return true;
    }

    private IEnumerator Pump()
    {
        while (true)
        {
            yield return null;
            if (_count > 0) RunDue();
        }
    }

    private void RunDue()
    {
        var time = _owner.Owner.Runtime.Time;
        double now = time.TimeD + GameRuntime.TimeEpsilon;
        long frame = time.FrameCount;
        int kept = 0, n = _count;
        for (int i = 0; i < n; i++)
        {
            var p = _pending[i];
            if (p.StartedFrame == frame || now < p.Due) { _pending[kept++] = p; continue; }
            for (int k = 0; k < p.Count; k++)
            {
                // A failing end is reported and the others still end, as separate routines would.
                try { _elapsed(p.Tag); }
                catch (Exception ex) { Lifecycle.ReportException(_owner, "timer", ex); }
            }
        }
        // Waits begun by the callbacks went in behind the ones walked here.
        for (int i = n; i < _count; i++) _pending[kept++] = _pending[i];
        _count = kept;
    }
}
