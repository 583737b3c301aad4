namespace SkyRamps.Game;

/// <summary>
/// Named level indices. Only the first ten have names; a field of this type still carries any
/// stored index (the game has 19 levels, 0..18).
/// </summary>
public enum eLevelSelect
{
    Level_1 = 0,
    Level_2 = 1,
    Level_3 = 2,
    Level_4 = 3,
    Level_5 = 4,
    Level_6 = 5,
    Level_7 = 6,
    Level_8 = 7,
    Level_9 = 8,
    Level_10 = 9,
}
