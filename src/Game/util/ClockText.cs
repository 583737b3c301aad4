using System.Globalization;

namespace SkyRamps.Game;

/// <summary>The level clocks' "mm:ss", shared by the mission clock and the timed stunt courses.</summary>
public static class ClockText
{
    /// <summary>Room enough for any "mm:ss" <see cref="Write"/> makes (huge or broken times included).</summary>
    public const int MaxChars = 96;

    public static string MinutesSeconds(float minutes, float seconds)
    {
        Span<char> buf = stackalloc char[MaxChars];
        return new string(buf[..Write(buf, minutes, seconds)]);
    }

    /// <summary>Shows "mm:ss" on <paramref name="label"/> as characters: a running clock makes no strings.</summary>
    public static void Show(Text label, float minutes, float seconds)
    {
        Span<char> buf = stackalloc char[MaxChars];
        label.SetChars(buf[..Write(buf, minutes, seconds)]);
    }

    /// <summary>Writes "mm:ss" into <paramref name="destination"/> (at least <see cref="MaxChars"/> long) and returns its length; a running clock writes its label without making strings.</summary>
    public static int Write(Span<char> destination, float minutes, float seconds)
    {
        minutes.TryFormat(destination, out int m, "00", CultureInfo.InvariantCulture);
        destination[m] = ':';
        seconds.TryFormat(destination[(m + 1)..], out int s, "00", CultureInfo.InvariantCulture);
        return m + 1 + s;
    }
}
