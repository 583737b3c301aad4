using System.Numerics;
using SkyRamps.Engine.UI;

namespace SkyRamps.Engine.Tests.UI;

/// <summary>The text measurer and the script pointer belong to one runtime, not to the process.</summary>
public sealed class PerRuntimeHookTests
{
    [Fact]
    public void TextMeasurer_AndScriptClicks_StayWithTheirOwnRuntime()
    {
        // Two runtimes side by side, as two tests or a tool and the game would have them.
        Vector2 measuredA = default, measuredB = default;
        int clicksA = 0, clicksB = 0;
        var a = new Thread(() =>
        {
            using var f = new UiFixture();
            f.H.Runtime.GetModule<UiModule>().TextMeasurer = (text, size, bold) => new Vector2(1000f, size);
            f.Button("Go", Vector2.Zero, onClick: () => clicksA++);
            f.H.RunScript("""[{"at": 0.1, "click": "Go"}]""");
            f.H.RunSeconds(0.3);
            measuredA = TextMetrics.MeasureLine("GO", 22f);
        });
        var b = new Thread(() =>
        {
            using var f = new UiFixture();
            f.Button("Go", Vector2.Zero, onClick: () => clicksB++);
            f.H.RunSeconds(0.3);
            measuredB = TextMetrics.MeasureLine("GO", 22f);
        });
        a.Start(); b.Start();
        a.Join(); b.Join();
        Assert.Equal(1000f, measuredA.X);
        Assert.InRange(measuredB.X, 10f, 60f); // the approximation of a bold sans-serif
        Assert.Equal((1, 0), (clicksA, clicksB));
    }
}
