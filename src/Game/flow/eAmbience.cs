/*
 * Names two ambience values with fixed numbers; an unset field reads Day.
 */
namespace SkyRamps.Game;

public enum eAmbience
{
    Day = 0,
    Night = 1,
}
