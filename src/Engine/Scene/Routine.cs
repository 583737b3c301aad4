using System.Collections;

namespace SkyRamps.Engine.Scene;

/// <summary>A running routine started by a behaviour; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly List<IEnumerator> Stack = new(2);
    internal readonly string? MethodName;
    internal WaitKind WaitKind;
    internal double Deadline;
    internal Func<bool>? Predicate;
    internal Routine? WaitFor;
    internal long LastStepFrame;

    internal Routine(Behaviour owner, IEnumerator body, string? methodName)
    {
        Owner = owner;
        Stack.Add(body);
        MethodName = methodName;
    }

    /// <summary>Finished, stopped, or gone with its object.</summary>
    public bool IsDone { get; internal set; }
}
