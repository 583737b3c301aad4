/*
 * Copies the current state of the input devices from raylib into a RawInput that the caller passes
 * in. Update writes keyboard, mouse and window values, then clears the gamepad values before it
 * asks whether pad 0 is there, so an unplugged pad leaves nothing held down. Keyboard keys and pad
 * buttons share the raw.Keys array, indexed by Key. The two TriggerAxis objects remember what they
 * saw in earlier calls, so one RaylibInput has to be kept from frame to frame.
 */
using System.Numerics;
using Raylib_cs;
using SkyRamps.Engine.Input;

namespace SkyRamps.Desktop;

/// <summary>
/// Reads the keyboard, mouse and first gamepad from raylib into the runtime's raw input, once
/// per frame before the frame runs. The mouse is the touch pointer, in pixels from the bottom left.
/// </summary>
internal sealed class RaylibInput
{
    private const float StickDeadZone = 0.2f;
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    public void Update(RawInput raw, int screenWidth, int screenHeight)
    {
        foreach (var (key, rk) in KeyMap) raw.Keys[(int)key] = Raylib.IsKeyDown(rk);

        raw.ScreenWidth = screenWidth;
        raw.ScreenHeight = screenHeight;
        var m = Raylib.GetMousePosition();
        // Raylib measures y from the top, so it is turned over: in a window 720 high, 700 becomes
        // 20.
        raw.MousePosition = new Vector2(m.X, screenHeight - m.Y);
        raw.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        raw.MouseWheel = Raylib.GetMouseWheelMove();
        raw.HasMouse = true;
        raw.Focused = Raylib.IsWindowFocused();

        raw.GamepadStick = Vector2.Zero;
        raw.GamepadLeftTrigger = raw.GamepadRightTrigger = 0f;
        // Relies on the pad's keys lying together in Key, from GamepadA to GamepadRight; one
        // outside that run would stay pressed after the pad is unplugged.
        for (var k = Key.GamepadA; k <= Key.GamepadRight; k++) raw.Keys[(int)k] = false;
        if (!Raylib.IsGamepadAvailable(0)) return;
        // Raylib's stick y grows downwards; the minus makes up positive.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        raw.GamepadStick = new Vector2(DeadZone(stick.X), DeadZone(stick.Y));
        raw.GamepadLeftTrigger = _left.Read(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        raw.GamepadRightTrigger = _right.Read(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        Pad(raw, Key.GamepadA, GamepadButton.RightFaceDown);
        Pad(raw, Key.GamepadB, GamepadButton.RightFaceRight);
        Pad(raw, Key.GamepadX, GamepadButton.RightFaceLeft);
        Pad(raw, Key.GamepadY, GamepadButton.RightFaceUp);
        Pad(raw, Key.GamepadStart, GamepadButton.MiddleRight);
        Pad(raw, Key.GamepadBack, GamepadButton.MiddleLeft);
        Pad(raw, Key.GamepadLeftBumper, GamepadButton.LeftTrigger1);
        Pad(raw, Key.GamepadRightBumper, GamepadButton.RightTrigger1);
        Pad(raw, Key.GamepadUp, GamepadButton.LeftFaceUp);
        Pad(raw, Key.GamepadDown, GamepadButton.LeftFaceDown);
        Pad(raw, Key.GamepadLeft, GamepadButton.LeftFaceLeft);
        Pad(raw, Key.GamepadRight, GamepadButton.LeftFaceRight);
    }

    /// <summary>
    /// One object per trigger, so that seeing one released says nothing about the other.
    /// </summary>
    private readonly TriggerAxis _left = new(), _right = new();

    /// <summary>
    /// A trigger reads −1 released and 1 pulled, but some drivers report 0 until it is first
    /// touched: it counts only once it has been seen released, so a resting pad never half-throttles.
    /// </summary>
    internal sealed class TriggerAxis
    {
        private bool _seenReleased;

        public float Read(float axis)
        {
            // The margin allows for a trigger that rests slightly off −1.
            if (axis < -0.9f) _seenReleased = true;
            if (!_seenReleased) return 0f;
            float v = (axis + 1f) * 0.5f;
            // Once released has been seen, −1..1 maps to 0..1: an axis of 0 gives 0.5, while −0.92
            // gives 0.04 and is cut to 0 as resting noise.
            return v < 0.05f ? 0f : Math.Clamp(v, 0f, 1f);
        }
    }

    private static void Pad(RawInput raw, Key key, GamepadButton b) => raw.Keys[(int)key] = Raylib.IsGamepadButtonDown(0, b);

    /// <summary>
    /// What is left beyond the dead zone is stretched back to the full range, so output starts from
    /// 0 without a jump: 0.2 gives 0, 0.6 gives (0.6 − 0.2) / 0.8 = 0.5, and −1 gives −1. The axes
    /// are treated separately.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp((v - MathF.Sign(v) * StickDeadZone) / (1f - StickDeadZone), -1f, 1f);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These three loops need both enums to number the run consecutively in the same order:
        // Key.C is 2 past Key.A, so it pairs with KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // Paired by name, so no numbering is assumed. A keyboard key missing from this table is
        // never written by Update.
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }
}
