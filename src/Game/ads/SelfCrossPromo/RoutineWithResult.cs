using System.Collections;

namespace Velkrin.SelfCrossPromo;

/// <summary>
/// Runs a routine that produces bools among its waits and keeps the last one, so a caller can
/// wait for a download and then read whether it worked.
/// </summary>
internal sealed class RoutineWithResult
{
    private readonly IEnumerator _inner;

    public RoutineWithResult(IEnumerator inner) => _inner = inner;

    public bool Result { get; private set; }

    public IEnumerator Run()
    {
        while (_inner.MoveNext())
        {
            if (_inner.Current is bool b) { Result = b; continue; }
            yield return _inner.Current;
        }
    }
}
