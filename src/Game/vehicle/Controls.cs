namespace SkyRamps.Game;

/// <summary>Who drives the player's car: the keyboard (and gamepad) driver or the touch panel.</summary>
public enum Controls
{
    Keyboard = 0,
    Mobile = 1,
}
