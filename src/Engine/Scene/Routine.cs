using System.Collections;

namespace SkyRamps.Engine.Scene;

/// <summary>A running routine started by a behaviour; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly string? MethodName;
    internal WaitKind WaitKind;
    internal double Deadline;
    internal Func<bool>? Predicate;
    internal Routine? WaitFor;
    internal long LastStepFrame;

    // The stack of nested iterators: the body and one nested level inline (nearly every routine),
    // deeper levels in a list made on first need, so that starting a routine allocates only itself.
    private IEnumerator? _body, _nested;
    private List<IEnumerator>? _deeper;
    private int _depth;

    internal Routine(Behaviour owner, IEnumerator body, string? methodName)
    {
        Owner = owner;
        _body = body;
        _depth = 1;
        MethodName = methodName;
    }

    /// <summary>Finished, stopped, or gone with its object.</summary>
    public bool IsDone { get; internal set; }

    internal int Depth => _depth;

    internal IEnumerator Top => _depth switch
    {
        1 => _body!,
        2 => _nested!,
        _ => _deeper![_depth - 3],
    };

    internal void Push(IEnumerator e)
    {
        if (_depth == 0) _body = e;
        else if (_depth == 1) _nested = e;
        else (_deeper ??= new List<IEnumerator>(2)).Add(e);
        _depth++;
    }

    internal void Pop()
    {
        if (_depth > 2) _deeper!.RemoveAt(_depth - 3);
        else if (_depth == 2) _nested = null;
        else if (_depth == 1) _body = null;
        if (_depth > 0) _depth--;
    }

    internal void ClearStack()
    {
        _body = _nested = null;
        _deeper?.Clear();
        _depth = 0;
    }
}
