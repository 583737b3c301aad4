using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using Xunit;

namespace SkyRamps.Engine.Tests.UI;

public sealed class TextBufferTests
{
    // Each step: "=x" sets Value to x, "<x" writes the characters x into the buffer,
    // "?" reads Value (which makes the string and must not count as a change).
    // Expected: the shown characters after every step, and whether that step changed them.
    public static TheoryData<string[], string[], bool[]> Steps => new()
    {
        { ["<Drift: +2X1", "<Drift: +4X1", "?", "<Drift: +6X1"], ["Drift: +2X1", "Drift: +4X1", "Drift: +4X1", "Drift: +6X1"], [true, true, false, true] },
        { ["=Score : 0", "<Score : 0", "<Score : 10", "=Score : 10"], ["Score : 0", "Score : 0", "Score : 10", "Score : 10"], [true, false, true, false] },
        // A shorter text after a longer one must not show the longer one's tail.
        { ["<Drift: +100X10 Jump: +30", "<Jump: +3", "?", "<"], ["Drift: +100X10 Jump: +30", "Jump: +3", "Jump: +3", ""], [true, true, false, true] },
        // A text longer than the buffer has room for grows it.
        { ["<ab", "<" + new string('x', 500), "?", "<ab"], ["ab", new string('x', 500), new string('x', 500), "ab"], [true, true, false, true] },
        { ["<Crashed!", "=", "=Crashed!", "<Crashed!", "="], ["Crashed!", "", "Crashed!", "Crashed!", ""], [true, true, true, false, true] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Text_CharsAndValue_AgreeAfterEveryChange(string[] steps, string[] shown, bool[] changed)
    {
        var t = new Text();
        for (int i = 0; i < steps.Length; i++)
        {
            int before = t.Version;
            string s = steps[i];
            if (s == "?") _ = t.Value;
            else if (s[0] == '=') t.Value = s[1..];
            else t.SetChars(s.AsSpan(1));
            Assert.Equal(shown[i], t.Chars.ToString());
            Assert.Equal(shown[i], t.Value);
            Assert.Equal(shown[i].Length, t.Length);
            Assert.Equal(changed[i], t.Version != before);
        }
    }

    [Fact]
    public void Text_ReadingValueTwice_MakesOneString()
    {
        var t = new Text();
        t.SetChars("Jump: +9");
        Assert.Same(t.Value, t.Value);
    }

    [Fact]
    public void Text_WrittenFromABuffer_CanBeReusedByTheWriter()
    {
        // The label copies: the caller's buffer is free again once SetChars returns.
        var t = new Text();
        char[] buf = "Flip: X1".ToCharArray();
        t.SetChars(buf);
        buf[^1] = '2';
        Assert.Equal("Flip: X1", t.Value);
    }

    [Fact]
    public void Text_Cloned_KeepsBufferedCharacters()
    {
        using var f = new UiFixture();
        var t = UiBuilder.CreateText(f.Canvas.Transform, "Label", "", 22, new System.Numerics.Vector2(200f, 40f));
        var obj = t.Owner;
        t.SetChars("Barrel Roll: X2");
        var copy = SceneObject.Clone(obj);
        Assert.Equal("Barrel Roll: X2", copy.GetComponent<Text>()!.Value);
        t.SetChars("Barrel Roll: X3");
        Assert.Equal("Barrel Roll: X2", copy.GetComponent<Text>()!.Chars.ToString());
    }

    [Theory]
    [InlineData("one two three", 22f, 80f, new[] { "one", "two", "three" })]
    [InlineData(" lead", 22f, 10f, new[] { "lead" })]
    [InlineData("a  b", 22f, 15f, new[] { "a", "b" })]
    [InlineData("x\n\ny", 22f, null, new[] { "x", "", "y" })]
    [InlineData("", 22f, 100f, new[] { "" })]
    [InlineData("Drift: +12X2 Jump: +3   ", 22f, null, new[] { "Drift: +12X2 Jump: +3   " })]
    public void TextMetrics_LayoutLines_GivesTheLinesAsRanges(string text, float size, float? wrap, string[] expected)
    {
        var ranges = new List<Range>();
        TextMetrics.LayoutLines(text, size, true, wrap, ranges);
        Assert.Equal(expected, ranges.Select(r => text[r]).ToArray());
    }
}
