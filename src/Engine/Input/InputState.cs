/*
 * Merges device state in Raw with injected keys, axes and pointer into answers that hold for a
 * whole frame. Raw is filled and injections are made first; Latch then folds them into the held,
 * edge, mouse and axis fields, and the getters read those fields until the next Latch. Edges come
 * from comparing this latch with the one before, so each Latch call uses up one frame of presses.
 * Axis overrides are the exception: GetAxis and GetAxisRaw look them up directly. Touch 0 is built
 * from mouse button 0.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Input;

/// <summary>
/// The input of one runtime, latched at step 1 of each frame from the host's raw state and
/// from injected (scripted) input. Key down / up hold for the whole frame in which they happened.
/// </summary>
public sealed class InputState
{
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;

    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _prev = new bool[(int)Key.Count];
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _up = new bool[(int)Key.Count];
    /// <summary>
    /// Unscaled time at which an injected hold ends, per key; _injectedFrames counts the latches
    /// still owed. Either one keeps the key held, so a hold whose time has already passed still
    /// lasts one frame.
    /// </summary>
    private readonly double[] _injectedUntil = new double[(int)Key.Count];
    private readonly int[] _injectedFrames = new int[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3], _mousePrev = new bool[3];
    private readonly Dictionary<string, (float Value, double Until, int Frames)> _axisOverride = new();
    private readonly List<string> _axisNames = new();

    private float _h, _v;
    private float _rawH, _rawV;
    private Vector2 _mousePos, _mouseDelta;
    private float _wheel;
    private float _leftTrigger, _rightTrigger;
    /// <summary>
    /// While this is set it replaces the mouse position and button 0; buttons 1 and 2 still come
    /// from Raw.
    /// </summary>
    private Vector2? _pointerOverride;
    private bool _pointerOverrideDown;

    public RawInput Raw { get; } = new();

    /// <summary>Where script clicks and presses go: this runtime's UI, once it has one.</summary>
    public IScriptPointer? ScriptPointer { get; set; }

    public Vector2 MousePosition => _mousePos;
    public Vector2 MouseDelta => _mouseDelta;
    public float MouseWheel => _wheel;
    public int ScreenWidth => Raw.ScreenWidth;
    public int ScreenHeight => Raw.ScreenHeight;

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];
    public bool GetMouseButton(int b) => b is >= 0 and < 3 && _mouse[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _mouse[b] && !_mousePrev[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !_mouse[b] && _mousePrev[b];

    // ---- injection (scripts, tests) -----------------------------------------------------

    /// <summary>Holds a key until <paramref name="untilUnscaled"/> seconds of unscaled time, and at least one frame.</summary>
    public void InjectKey(Key key, double untilUnscaled)
    {
        // Max lets overlapping injections only extend a hold: until 2.0 and then until 1.5 still
        // ends at 2.0.
        _injectedUntil[(int)key] = Math.Max(_injectedUntil[(int)key], untilUnscaled);
        _injectedFrames[(int)key] = Math.Max(_injectedFrames[(int)key], 1);
    }

    /// <summary>Holds a key for a number of frames.</summary>
    public void InjectKeyFrames(Key key, int frames) => _injectedFrames[(int)key] = Math.Max(_injectedFrames[(int)key], frames);

    /// <summary>
    /// Drops the injected hold only: the key stays held while Raw.Keys reports it, and the release
    /// shows at the next Latch.
    /// </summary>
    public void ReleaseInjectedKey(Key key) { _injectedUntil[(int)key] = 0; _injectedFrames[(int)key] = 0; }

    /// <summary>Sets an axis to a value until a time (unscaled) and at least one frame; a set axis is not smoothed.</summary>
    public void InjectAxis(string axis, float value, double untilUnscaled) => _axisOverride[axis] = (Math.Clamp(value, -1f, 1f), untilUnscaled, 1);

    public void ClearInjectedAxis(string axis) => _axisOverride.Remove(axis);

    /// <summary>Places the pointer (pixels, origin bottom left) and presses or releases it, overriding the mouse until cleared.</summary>
    public void InjectPointer(Vector2 position, bool down)
    {
        _pointerOverride = position;
        _pointerOverrideDown = down;
    }

    public void ClearInjectedPointer() => _pointerOverride = null;

    // ---- latch --------------------------------------------------------------------------

    internal void Latch(float unscaledDt, double unscaledNow)
    {
        for (int i = 0; i < _held.Length; i++)
        {
            // Tested before the count drops, so a count of 1 covers exactly this latch. The time
            // test is strict: a key held until 2.0 is let go by the first latch at 2.0 or later.
            bool injected = _injectedFrames[i] > 0 || _injectedUntil[i] > unscaledNow;
            if (_injectedFrames[i] > 0) _injectedFrames[i]--;
            _prev[i] = _held[i];
            _held[i] = Raw.Keys[i] || injected;
        }
        // The device back key: Escape or a gamepad's B / Back.
        int back = (int)Key.Back;
        // Set before the edge loop below, so Back gets its own down and up. Pressing GamepadB
        // while Escape is held gives no second down.
        _held[back] = _held[back] || _held[(int)Key.Escape] || _held[(int)Key.GamepadB] || _held[(int)Key.GamepadBack];
        for (int i = 0; i < _held.Length; i++)
        {
            _down[i] = _held[i] && !_prev[i];
            _up[i] = !_held[i] && _prev[i];
        }

        var pos = _pointerOverride ?? Raw.MousePosition;
        // Needs the position of the previous latch, so it must run before _mousePos is
        // overwritten.
        _mouseDelta = pos - _mousePos;
        _mousePos = pos;
        _wheel = Raw.MouseWheel;
        _leftTrigger = Trigger(Raw.GamepadLeftTrigger);
        _rightTrigger = Trigger(Raw.GamepadRightTrigger);
        for (int i = 0; i < 3; i++)
        {
            _mousePrev[i] = _mouse[i];
            _mouse[i] = i == 0 && _pointerOverride is not null ? _pointerOverrideDown : Raw.MouseButtons[i];
        }

        // Opposite directions cancel to 0, while two keys for the same direction still count as 1.
        _rawH = Digital(Key.Right, Key.D, Key.GamepadRight) - Digital(Key.Left, Key.A, Key.GamepadLeft);
        _rawV = Digital(Key.Up, Key.W, Key.GamepadUp) - Digital(Key.Down, Key.S, Key.GamepadDown);
        _h = Smooth(_h, _rawH, unscaledDt);
        _v = Smooth(_v, _rawV, unscaledDt);

        // A stick beats the keys when it is pushed further.
        var stick = Raw.GamepadStick;
        // The stick value is stored in the smoothed axis itself, so letting go eases from there:
        // 0.9 falls to 0.6 after a 0.1 s frame.
        if (MathF.Abs(stick.X) > MathF.Abs(_h)) { _h = Math.Clamp(stick.X, -1f, 1f); }
        if (MathF.Abs(stick.Y) > MathF.Abs(_v)) { _v = Math.Clamp(stick.Y, -1f, 1f); }
        // The raw axis keeps the stick's fraction: a push of 0.4 with no key held reads 0.4, not
        // 1.
        if (MathF.Abs(stick.X) > MathF.Abs(_rawH)) _rawH = Math.Clamp(stick.X, -1f, 1f);
        if (MathF.Abs(stick.Y) > MathF.Abs(_rawV)) _rawV = Math.Clamp(stick.Y, -1f, 1f);

        if (_axisOverride.Count > 0)
        {
            // Walked over a reused list of names, so a scripted axis held every frame allocates nothing.
            _axisNames.Clear();
            foreach (var name in _axisOverride.Keys) _axisNames.Add(name);
            foreach (var name in _axisNames)
            {
                // The ref changes Frames in place, without storing the entry again. Frames starts
                // at 1, so the first latch only counts it down to 0; a later one removes the
                // override once Until has passed.
                ref var o = ref CollectionsMarshal.GetValueRefOrNullRef(_axisOverride, name);
                if (o.Frames <= 0 && o.Until <= unscaledNow) _axisOverride.Remove(name);
                else o.Frames--;
            }
        }
    }

    /// <summary>
    /// Math.Clamp lets NaN through, so non-finite readings are turned into 0 here.
    /// </summary>
    private static float Trigger(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private float Digital(Key a, Key b, Key c) => _held[(int)a] || _held[(int)b] || _held[(int)c] ? 1f : 0f;

    // Keyboard axis smoothing: towards the target at 3/s, back to 0 at 3/s, snap to 0 on reversal.
    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0f)
        {
            // At 0.6 with a target of -1, a 0.1 s frame starts again from 0 and gives -0.3, where
            // plain easing would give 0.3.
            if (current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
            return MoveTowards(current, target, AxisSensitivity * dt);
        }
        return MoveTowards(current, 0f, AxisGravity * dt);
    }

    /// <summary>
    /// Lands exactly on the target when it is within one step, so the axis can't swing past it.
    /// </summary>
    private static float MoveTowards(float c, float t, float d) => MathF.Abs(t - c) <= d ? t : c + MathF.Sign(t - c) * d;

    public float GetAxis(string name)
    {
        // An override wins for any name, even one the switch does not know, and applies as soon as
        // it is injected, without waiting for Latch.
        if (_axisOverride.TryGetValue(name, out var o)) return o.Value;
        return name switch
        {
            "Horizontal" => _h,
            "Vertical" => _v,
            "Mouse X" => _mouseDelta.X * 0.1f,
            "Mouse Y" => _mouseDelta.Y * 0.1f,
            "Mouse ScrollWheel" => _wheel * 0.1f,
            "Left Trigger" => _leftTrigger,
            "Right Trigger" => _rightTrigger,
            _ => UnknownAxis(name),
        };
    }

    public float GetAxisRaw(string name)
    {
        // Overrides are reduced to their sign: 0.4 reads 1 and -0.4 reads -1.
        if (_axisOverride.TryGetValue(name, out var o)) return o.Value == 0 ? 0 : MathF.Sign(o.Value);
        return name switch
        {
            "Horizontal" => _rawH,
            "Vertical" => _rawV,
            _ => GetAxis(name),
        };
    }

    private readonly HashSet<string> _warnedAxes = new();
    private float UnknownAxis(string name)
    {
        // Add returns true only the first time a name is seen, so polling an unknown axis every
        // frame logs a single error.
        if (_warnedAxes.Add(name)) Log.Error($"Input axis '{name}' is not set up.");
        return 0f;
    }

    /// <summary>
    /// Other names give None, which the callers report as not pressed, with no log line.
    /// </summary>
    private Key ButtonKey(string name) => name switch
    {
        "Jump" => Key.Space,
        "Submit" => Key.Enter,
        "Cancel" => Key.Escape,
        _ => Key.None,
    };

    public bool GetButton(string name) => name == "Jump" ? _held[(int)Key.Space] || _held[(int)Key.GamepadA] : ButtonKey(name) is var k && k != Key.None && _held[(int)k];
    public bool GetButtonDown(string name) => name == "Jump" ? _down[(int)Key.Space] || _down[(int)Key.GamepadA] : ButtonKey(name) is var k && k != Key.None && _down[(int)k];
    public bool GetButtonUp(string name) => name == "Jump" ? _up[(int)Key.Space] || _up[(int)Key.GamepadA] : ButtonKey(name) is var k && k != Key.None && _up[(int)k];

    /// <summary>
    /// The release frame still counts as a touch, so that GetTouch can report Ended.
    /// </summary>
    public int TouchCount => _mouse[0] || _mousePrev[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        // Press and release are tested before movement, so a touch that moves in its first frame
        // is still Began.
        var phase = _mouse[0] && !_mousePrev[0] ? TouchPhase.Began
            : !_mouse[0] ? TouchPhase.Ended
            : _mouseDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, _mousePos, _mouseDelta, phase);
    }

    /// <summary>
    /// With _held cleared, a key still down in Raw reports a new press at the next Latch.
    /// </summary>
    internal void Reset()
    {
        Array.Clear(_held); Array.Clear(_prev); Array.Clear(_down); Array.Clear(_up);
        Array.Clear(_injectedUntil); Array.Clear(_injectedFrames);
        _axisOverride.Clear();
        _h = _v = 0;
        _leftTrigger = _rightTrigger = 0;
        _pointerOverride = null;
    }
}
