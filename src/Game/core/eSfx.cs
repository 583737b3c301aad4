/*
 * Numbers six effects from 0 to 5, independent of declaration order.
 */
namespace SkyRamps.Game;

public enum eSfx
{
    sfx_Target_Engaging = 0,
    sfx_Target_Destroyed = 1,
    sfx_Visual_On_The_Target = 2,
    sfx_I_Am_Hit = 3,
    sfx_All_Clear = 4,
    sfx_hit_alarm = 5,
}
