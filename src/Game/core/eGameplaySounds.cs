/*
 * Labels two level outcomes; failure is 0, hence the default value.
 */
namespace SkyRamps.Game;

public enum eGameplaySounds
{
    Level_Failed = 0,
    Level_Passed = 1,
}
