namespace SkyRamps.Game;

/// <summary>The day a daily bonus is labelled for.</summary>
public enum eDay
{
    Day_1 = 0,
    Day_2 = 1,
    Day_3 = 2,
    Day_4 = 3,
    Day_5 = 4,
}
