using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.UI;

/// <summary>
/// A list of handlers a widget calls (a button's click). Invoking walks a snapshot array, so a
/// handler may add or remove handlers while it runs, and an invoke allocates nothing.
/// A handler that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = Array.Empty<Action>();

    public int ListenerCount => _handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var n = new Action[_handlers.Length + 1];
        _handlers.CopyTo(n, 0);
        n[^1] = handler;
        _handlers = n;
    }

    /// <summary>Removes the last registration of <paramref name="handler"/>; nothing when it is not registered.</summary>
    public void RemoveListener(Action handler)
    {
        int i = Array.LastIndexOf(_handlers, handler);
        if (i < 0) return;
        var n = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, n, 0, i);
        Array.Copy(_handlers, i + 1, n, i, _handlers.Length - i - 1);
        _handlers = n;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action>();

    public void Invoke()
    {
        var list = _handlers;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception ex) { Log.Error($"A UI event handler failed: {ex}"); }
        }
    }

    /// <summary>Copies the handler list into <paramref name="target"/> (clones call the same handlers).</summary>
    internal void CopyTo(UiEvent target) => target._handlers = _handlers;
}
