/*
 * Numbers two interface sounds; Button is 0, hence the default value.
 */
namespace SkyRamps.Game;

public enum eOtherSounds
{
    Button = 0,
    Panel_Swipe = 1,
}
