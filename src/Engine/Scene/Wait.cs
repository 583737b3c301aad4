namespace SkyRamps.Engine.Scene;

/// <summary>
/// What a routine can yield besides null (next frame), another <see cref="System.Collections.IEnumerator"/>
/// (runs nested) and a <see cref="Routine"/> (waits for it). The wait objects are pooled: the
/// scheduler reads them the moment they are yielded, so waiting allocates nothing.
/// </summary>
public static class Wait
{
    private const int PoolSize = 32;
    [ThreadStatic] private static YieldInstruction[]? _pool;
    [ThreadStatic] private static int _next;

    private static YieldInstruction Rent(WaitKind kind)
    {
        var pool = _pool ??= CreatePool();
        var w = pool[_next];
        _next = (_next + 1) % PoolSize;
        w.Kind = kind;
        w.Seconds = 0;
        w.Predicate = null;
        return w;
    }

    private static YieldInstruction[] CreatePool()
    {
        var p = new YieldInstruction[PoolSize];
        for (int i = 0; i < PoolSize; i++) p[i] = new YieldInstruction();
        return p;
    }

    /// <summary>Scaled game time: a wait begun at Time T resumes in the first frame whose Time ≥ T + s.</summary>
    public static YieldInstruction Seconds(float seconds) { var w = Rent(WaitKind.Scaled); w.Seconds = seconds; return w; }

    /// <summary>Real (unscaled) time; goes on while the time scale is 0.</summary>
    public static YieldInstruction Realtime(float seconds) { var w = Rent(WaitKind.Realtime); w.Seconds = seconds; return w; }

    /// <summary>Resumes in the first frame (step 5) in which the predicate is true.</summary>
    public static YieldInstruction Until(Func<bool> predicate) { var w = Rent(WaitKind.Until); w.Predicate = predicate; return w; }

    /// <summary>Resumes in the first frame in which the predicate is false.</summary>
    public static YieldInstruction While(Func<bool> predicate) { var w = Rent(WaitKind.While); w.Predicate = predicate; return w; }
}

public enum WaitKind { NextFrame, Scaled, Realtime, Until, While, Routine }

/// <summary>A pooled wait yielded by a routine; see <see cref="Wait"/>.</summary>
public sealed class YieldInstruction
{
    internal WaitKind Kind;
    internal float Seconds;
    internal Func<bool>? Predicate;
}
