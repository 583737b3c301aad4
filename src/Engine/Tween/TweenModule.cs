using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Tween;

/// <summary>The runtime's running tweens, advanced at step 6 of the frame.</summary>
public sealed class TweenModule : RuntimeModule
{
    private readonly List<TweenHandle> _tweens = new();
    private bool _dirty;

    /// <summary>Tweens that are still running (or waiting out their delay).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal TweenHandle Add(TweenHandle tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void MarkDirty() => _dirty = true;

    internal int Kill(object target, bool complete)
    {
        int killed = 0;
        // By index: a completion callback may start new tweens.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !t.Matches(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (t.IsActive && t.Matches(target)) return true;
        return false;
    }

    protected internal override void Tweens()
    {
        var time = Runtime.Time;
        float scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        // Tweens started by a completion callback wait for the next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            if (!_tweens[i].Advance(scaled, unscaled)) _dirty = true;
        }
        if (_dirty)
        {
            _tweens.RemoveAll(static t => !t.IsActive);
            _dirty = false;
        }
    }

    protected internal override void Shutdown() => _tweens.Clear();
}
