using System.Numerics;

namespace SkyRamps.Engine.Input;

/// <summary>Device state the host writes once per frame, before the frame runs.</summary>
public sealed class RawInput
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Pixels, origin bottom left, y up.</summary>
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Wheel movement this frame, in notches.</summary>
    public float MouseWheel;
    /// <summary>Left stick, x right and y up, each −1..1.</summary>
    public Vector2 GamepadStick;
    /// <summary>Analogue triggers, 0 released .. 1 fully pulled.</summary>
    public float GamepadLeftTrigger, GamepadRightTrigger;
    public bool HasMouse = true;
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;
    /// <summary>The window has input focus.</summary>
    public bool Focused = true;

    public void ClearKeys() => Array.Clear(Keys);
}
