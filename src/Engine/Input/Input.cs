using System.Numerics;

namespace SkyRamps.Engine.Input;

/// <summary>The frame's latched input: keys, axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Left Trigger", "Right Trigger"), "Jump", mouse, touches, back key.</summary>
public static class Input
{
    private static InputState S => Scene.GameRuntime.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    /// <summary>Pixels, origin bottom left, y up.</summary>
    public static Vector2 MousePosition => S.MousePosition;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    /// <summary>The device back key (Escape, gamepad B or Back).</summary>
    public static bool BackDown => S.GetKeyDown(Key.Back);
    public static bool BackHeld => S.GetKey(Key.Back);
    public static bool BackUp => S.GetKeyUp(Key.Back);
    /// <summary>Whether the game window has the input focus (always, headless).</summary>
    public static bool WindowFocused => S.Raw.Focused;
    public static int ScreenWidth => S.ScreenWidth;
    public static int ScreenHeight => S.ScreenHeight;
}
