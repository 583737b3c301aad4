/*
 * Compares two ways of writing minutes and seconds, as a returned string and into a caller's span,
 * against one expected text.
 */
namespace SkyRamps.Game.Tests.Util;

public sealed class ClockTextTests
{
    [Theory]
    [InlineData(0f, 0f, "00:00")]
    [InlineData(1f, 5f, "01:05")]
    [InlineData(12f, 59f, "12:59")]
    [InlineData(125f, 0f, "125:00")]
    [InlineData(-1f, 59f, "-01:59")]
    // Out-of-range times must still fit the label's scratch buffer.
    [InlineData(float.MaxValue, -float.MaxValue, "340282300000000000000000000000000000000:-340282300000000000000000000000000000000")]
    [InlineData(float.NaN, float.PositiveInfinity, "NaN:Infinity")]
    public void ClockText_WrittenAsCharacters_MatchesTheString(float minutes, float seconds, string expected)
    {
        Assert.Equal(expected, ClockText.MinutesSeconds(minutes, seconds));
        // The longest row needs 39 digits, a colon, a sign and 39 digits, 80 characters, so
        // MaxChars may not fall below that.
        Span<char> buf = stackalloc char[ClockText.MaxChars];
        Assert.Equal(expected, buf[..ClockText.Write(buf, minutes, seconds)].ToString());
    }
}
