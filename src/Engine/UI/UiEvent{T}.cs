/*
 * Keeps handlers in an array that is replaced, never edited, on each change. Invoke therefore
 * finishes on the array it started with: a handler added meanwhile waits for the next call, and
 * one removed meanwhile still runs in this one.
 */
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.UI;

/// <summary>A list of handlers that take the new value (slider, toggle, drop-down, page changes, pointer events).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int ListenerCount => _handlers.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var n = new Action<T>[_handlers.Length + 1];
        _handlers.CopyTo(n, 0);
        n[^1] = handler;
        _handlers = n;
    }

    public void RemoveListener(Action<T> handler)
    {
        // Searches from the end: with A, B, A registered, removing A leaves A, B.
        int i = Array.LastIndexOf(_handlers, handler);
        if (i < 0) return;
        var n = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, n, 0, i);
        Array.Copy(_handlers, i + 1, n, i, _handlers.Length - i - 1);
        _handlers = n;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var list = _handlers;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception ex) { Log.Error($"A UI event handler failed: {ex}"); }
        }
    }

    /// <summary>
    /// Sharing the array is enough, as a later change to either event replaces only its own.
    /// </summary>
    internal void CopyTo(UiEvent<T> target) => target._handlers = _handlers;
}
