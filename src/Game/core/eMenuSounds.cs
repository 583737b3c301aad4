/*
 * Numbers two menu screens explicitly, so reordering the names changes no value.
 */
namespace SkyRamps.Game;

public enum eMenuSounds
{
    Main_Menu = 0,
    Selection_Scene = 1,
}
