/*
 * Names three environments by fixed number; an unset field reads Water_Only.
 */
namespace SkyRamps.Game;

public enum eEnvironments
{
    Water_Only = 0,
    Military_Base = 1,
    Sea_Port = 2,
}
