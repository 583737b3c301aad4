/*
 * Feeds InputScript a step whose key name is no usable key and checks that only this step is
 * dropped, while parsing, with an error in the log.
 */
using SkyRamps.Engine.Input;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Input;

public sealed class InputScriptKeyTests
{
    [Theory]
    [InlineData("Count")]   // the enum's end marker once indexed past the key tables and crashed the game
    [InlineData("None")]
    [InlineData("500")]
    [InlineData("-1")]
    [InlineData("A, B")]
    [InlineData("")]
    public void KeyStep_WithAName_ThatIsNotAKey_IsSkippedWithAnErrorLine_AndTheGameRunsOn(string name)
    {
        using var h = new EngineHarness();
        var script = InputScript.Parse($"[{{\"at\": 0, \"key\": \"{name}\"}}, {{\"at\": 0, \"key\": \"up\"}}]");
        // Only the 'up' step is left to play; the dropped one is logged as step 1, so numbering
        // starts at one.
        Assert.Equal(1, script.Remaining);
        Assert.True(h.Logged("Script step 1"));
        script.BeforeFrame(h.Runtime, 1f / 60f);
        h.Runtime.RunFrame(1f / 60f);
        Assert.True(h.Runtime.Input.GetKey(Key.Up));
    }
}
