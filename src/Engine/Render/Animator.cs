/*
 * Plays keyframed clips on an object and its children, choosing the clip from named parameters.
 * While enabled it is held by the runtime's AnimatorModule. Evaluate enters a first state if there
 * is none, tries transitions, advances the state's time, fires the clip events passed on the way
 * and poses the targets through Apply. Both Play and the transitions switch state through Enter,
 * which alone changes the current state and restarts its time. Hooks and event methods run inside
 * these steps and may call Play, so the current state is checked again after events.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Render;

/// <summary>
/// A small state machine of keyframed transform clips driven by parameters (triggers, bools,
/// floats). Evaluated once per frame after the routines and before LateUpdate: first the
/// transitions (one per frame, any-state ones first), then the clip advances and is applied.
/// A trigger stays set until a transition consumes it.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorState> States = new();
    /// <summary>Transitions checked from every state.</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();
    /// <summary>The state entered first; the first state when empty.</summary>
    public string DefaultState = "";
    /// <summary>The root track's movement moves the object from where it is, instead of placing it.</summary>
    public bool ApplyRootMotion;
    /// <summary>
    /// Multiplied by the state's own speed; at zero or below, time does not move forward and no
    /// clip events fire.
    /// </summary>
    public float Speed = 1f;
    /// <summary>Runs on real time (menus animated while the game is paused).</summary>
    public bool UnscaledTime;

    /// <summary>
    /// Shared by all animators. A failed search is stored as null too, so reflection runs once per
    /// type and method name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds integers as well, so SetInteger and SetFloat on one name overwrite each other, and
    /// integers beyond 16,777,216 may be rounded.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled on first use by Apply. A path that finds nothing is kept as null and not searched
    /// again, even if such a child appears later.
    /// </summary>
    private readonly Dictionary<TransformTrack, Transform?> _targets = new();
    private AnimatorState? _current;
    /// <summary>
    /// Runs on past the clip's length; ClipTime wraps or clamps it, while NormalizedTime needs the
    /// unwrapped value to count loops.
    /// </summary>
    private float _time;

    public AnimatorState? CurrentState => _current;
    public string CurrentStateName => _current?.Name ?? "";
    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => _time;
    /// <summary>Loops played in the current state (1 = the clip played through once).</summary>
    public float NormalizedTime => _current?.Clip is { Length: > 0f } c ? _time / c.Length : 0f;

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Adds a state (the first added is the default unless <see cref="DefaultState"/> says otherwise).</summary>
    public AnimatorState AddState(string name, TransformClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        // With duplicate names the earliest added state wins.
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }

    // ---- parameters ------------------------------------------------------------------------

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _floats[name] = value;
    /// <summary>
    /// The cast drops the fraction: 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)_floats.GetValueOrDefault(name);

    /// <summary>Jumps to a state now (its enter hooks run; the old state's exit hooks run first).</summary>
    public void Play(string stateName)
    {
        var s = FindState(stateName);
        if (s is null) { Logging.Log.Warning($"Animator on '{Name}' has no state '{stateName}'."); return; }
        Enter(s);
        // Poses the object at once instead of on the next Evaluate. Equal times give a zero
        // root-motion step, so the object does not shift.
        Apply(0f, 0f);
    }

    // ---- evaluation ------------------------------------------------------------------------

    protected internal override void OnEnabled() => Owner.Runtime.GetModule<AnimatorModule>().Add(this);
    protected internal override void OnDisabled() => Owner.Runtime.GetModule<AnimatorModule>().Remove(this);

    internal void Evaluate(float scaledDt, float unscaledDt)
    {
        if (_current is null)
        {
            // A DefaultState that matches no state falls back to the first one without a warning.
            var first = (DefaultState.Length > 0 ? FindState(DefaultState) : null) ?? (States.Count > 0 ? States[0] : null);
            if (first is null) return;
            Enter(first);
        }

        // The short-circuit keeps it to one transition per frame; only the side effect matters,
        // hence the empty body. Exit times are compared with the time reached last frame, since
        // time advances below.
        if (TryTransition(AnyStateTransitions) || TryTransition(_current!.Transitions)) { }

        var state = _current!;
        float before = _time;
        float dt = (UnscaledTime ? unscaledDt : scaledDt) * Speed * state.Speed;
        _time += dt;
        FireEvents(state, before, _time);
        // An event may have switched the state; apply what is current now.
        if (_current == state) Apply(before, _time);
    }

    private bool TryTransition(List<AnimatorTransition> transitions)
    {
        foreach (var t in transitions)
        {
            // Without this, a bool that stays true would re-enter its target every frame. A
            // state's own list may still lead back to itself.
            if (_current is not null && ReferenceEquals(transitions, AnyStateTransitions) && _current.Name == t.To) continue;
            // A negative exit time means no waiting. Otherwise it counts loops: 0.9 on a 2-second
            // clip passes from 1.8 s. A state without a clip stays at 0, so a positive exit time
            // holds it back.
            if (t.ExitTime >= 0f && NormalizedTime < t.ExitTime) continue;
            // Stays true when there are no conditions, so such a transition depends on its exit
            // time alone.
            bool ok = true;
            foreach (var c in t.Conditions)
            {
                ok = c.Mode switch
                {
                    AnimatorConditionMode.Trigger => _triggers.Contains(c.Parameter),
                    AnimatorConditionMode.If => GetBool(c.Parameter),
                    AnimatorConditionMode.IfNot => !GetBool(c.Parameter),
                    AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                    AnimatorConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
                    _ => false,
                };
                if (!ok) break;
            }
            if (!ok) continue;
            var target = FindState(t.To);
            if (target is null) { Logging.Log.Warning($"Animator on '{Name}': transition to unknown state '{t.To}'."); continue; }
            // Triggers are consumed only by the transition taken, and before Enter, so a hook that
            // sets the same trigger again keeps it for a later frame.
            foreach (var c in t.Conditions)
                if (c.Mode == AnimatorConditionMode.Trigger) _triggers.Remove(c.Parameter);
            Enter(target);
            return true;
        }
        return false;
    }

    private void Enter(AnimatorState state)
    {
        var old = _current;
        // Exit hooks still see the old state as current. The copy lets a hook change the list
        // while it runs.
        if (old is not null)
            foreach (var h in old.Hooks.ToArray()) Guard(() => h.OnStateExit(this, old), "exit hook");
        _current = state;
        _time = 0f;
        foreach (var h in state.Hooks.ToArray()) Guard(() => h.OnStateEnter(this, state), "enter hook");
    }

    private void Apply(float before, float now)
    {
        var clip = _current?.Clip;
        if (clip is null) return;
        float tNow = ClipTime(clip, now), tBefore = ClipTime(clip, before);
        foreach (var track in clip.Tracks)
        {
            if (!_targets.TryGetValue(track, out var target))
                _targets[track] = target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null) continue;
            var v = track.Evaluate(tNow);
            switch (track.Property)
            {
                case TrackProperty.Position when ApplyRootMotion && target == Transform:
                {
                    // For a 2-second loop going from 1.9 to 2.1, the wrapped times are 1.9 and
                    // 0.1: the step is the movement from 1.9 to 2 plus that from 0 to 0.1, not a
                    // jump back.
                    var delta = track.Evaluate(tNow) - track.Evaluate(tBefore);
                    if (clip.Loop && tNow < tBefore) // wrapped: to the end, then from the start
                        delta = track.Evaluate(clip.Length) - track.Evaluate(tBefore) + track.Evaluate(tNow) - track.Evaluate(0f);
                    // Turns the step by the object's rotation, so the clip's movement follows the
                    // way it faces.
                    target.LocalPosition += Vector3.Transform(delta, target.LocalRotation);
                    break;
                }
                case TrackProperty.Position: target.LocalPosition = v; break;
                case TrackProperty.EulerAngles: target.LocalRotation = QuaternionMath.Euler(v); break;
                case TrackProperty.Scale: target.LocalScale = v; break;
            }
        }
    }

    private static float ClipTime(TransformClip clip, float t)
    {
        if (clip.Length <= 0f) return 0f;
        // With length 2, 5 gives 1, exactly 2 gives 0 and -0.5 gives 1.5. A clip that does not
        // loop holds its last pose instead.
        if (clip.Loop) return t - MathF.Floor(t / clip.Length) * clip.Length;
        return Math.Clamp(t, 0f, clip.Length);
    }

    private void FireEvents(AnimatorState state, float before, float now)
    {
        var clip = state.Clip;
        if (clip is null || clip.Events.Count == 0 || now <= before) return;
        if (!clip.Loop)
        {
            // The window excludes its start and includes its end, so an event on a frame boundary
            // fires once. The tiny margin at time 0 lets an event placed at 0 fire on the first
            // frame.
            foreach (var e in clip.Events.ToArray())
                if (e.Time > before - (before == 0f ? 1e-6f : 0f) && e.Time <= now) if (!Call(e) || _current != state) return;
            return;
        }
        if (clip.Length <= 0f) return;
        // Walk the cycles crossed this frame (usually one).
        int c0 = (int)MathF.Floor(before / clip.Length), c1 = (int)MathF.Floor(now / clip.Length);
        // Handles at most five cycles per frame, so a huge time step cannot cause a long burst of
        // events.
        for (int c = c0; c <= c1 && c <= c0 + 4; c++)
        {
            // Shifts the window into this cycle's time. From 1.9 to 2.1 with length 2, cycle 0
            // checks 1.9 to 2.1 and cycle 1 checks -0.1 to 0.1, which catches an event at 0.
            float lo = before - c * clip.Length, hi = now - c * clip.Length;
            foreach (var e in clip.Events.ToArray())
                if (e.Time > lo - (before == 0f && c == 0 ? 1e-6f : 0f) && e.Time <= hi) if (!Call(e) || _current != state) return;
        }
    }

    /// <summary>Calls the event's method on each behaviour of this object that has one.</summary>
    private bool Call(ClipEvent e)
    {
        bool found = false;
        foreach (var comp in Owner.Components.ToArray())
        {
            // An earlier receiver may have destroyed this one during the same event.
            if (comp is not Behaviour b || !b.IsAlive) continue;
            var m = MethodCache.GetOrAdd((b.GetType(), e.Method), static key =>
            {
                // Takes the first method of that name with at most one parameter; longer overloads
                // are passed over.
                foreach (var mi in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    if (mi.Name == key.Item2 && mi.GetParameters().Length <= 1) return mi;
                return null;
            });
            if (m is null) continue;
            found = true;
            var args = m.GetParameters().Length == 0 ? null : new[] { e.Argument };
            Guard(() => m.Invoke(b, args), $"event {e.Method}");
        }
        if (!found) Logging.Log.Warning($"Animation event '{e.Method}' on '{Name}' has no receiver.");
        // False when a receiver destroyed this animator, which makes FireEvents stop.
        return IsAlive;
    }

    private void Guard(Action a, string what)
    {
        // An exception is logged and goes no further, so one failing hook or receiver does not
        // stop the rest. Invoke wraps the receiver's exception, so the inner one is logged.
        try { a(); }
        catch (TargetInvocationException ex) { Logging.Log.Error($"Animator on '{Name}', {what}: {ex.InnerException ?? ex}"); }
        catch (Exception ex) { Logging.Log.Error($"Animator on '{Name}', {what}: {ex}"); }
    }
}
