using System.Globalization;

namespace SkyRamps.Game;

/// <summary>The level clocks' "mm:ss", shared by the mission clock and the timed stunt courses.</summary>
public static class ClockText
{
    public static string MinutesSeconds(float minutes, float seconds) =>
        minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
}
