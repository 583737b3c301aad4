/*
 * Numbers six enemy kinds explicitly, so reordering the lines changes no value.
 */
namespace SkyRamps.Game;

public enum eEnemyTypes
{
    Helicopter = 0,
    Fighter_Jet = 1,
    Human = 2,
    Tank = 3,
    Ship = 4,
    Anti_Aircraft_Gun = 5,
}
