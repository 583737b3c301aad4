namespace SkyRamps.Engine.Input;

/// <summary>The engine's key names (also the names <c>--script</c> key steps use).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
    /// <summary>The device back key: Escape on the keyboard, B or Back on a gamepad.</summary>
    Back,
    /// <summary>Gamepad buttons, fed by the host.</summary>
    GamepadA, GamepadB, GamepadX, GamepadY, GamepadStart, GamepadBack,
    GamepadLeftBumper, GamepadRightBumper, GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    Count,
}
