using System.Numerics;
using SkyRamps.Engine.UI;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Tests.UI;

public sealed class ScriptClickTests
{
    [Fact]
    public void Click_PressesInOneFrame_AndReleasesInTheNext()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var b = f.Button("Play", new Vector2(200f, -100f), onClick: () => clicks++);
        f.H.Step();
        Assert.True(f.H.Click("Play"));
        f.H.Step();
        Assert.Equal(0, clicks);
        Assert.True(b.IsPressed);
        f.H.Step();
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);
        Assert.Equal(0, f.H.WarningCount);
    }

    [Fact]
    public void Click_OnACoveredButton_GoesToTheCoveringElement_AndWarnsNamingBoth()
    {
        using var f = new UiFixture();
        int play = 0, ok = 0;
        f.Button("Play", Vector2.Zero, onClick: () => play++);
        var popup = UiBuilder.CreatePanel(f.Canvas.Transform, "Popup", new Vector2(500f, 300f));
        var okButton = UiBuilder.CreateButton(popup.Transform, "Ok", "OK", new Vector2(300f, 100f));
        okButton.OnClick.AddListener(() => ok++);
        f.H.Step();

        f.H.Click("Play");
        f.H.Step(3);
        Assert.Equal((0, 1), (play, ok));
        Assert.True(f.H.Logged("'Play'"));
        Assert.True(f.H.Logged("'Ok' covers"));
    }

    [Fact]
    public void Click_OnAMissingOrHiddenName_Warns()
    {
        using var f = new UiFixture();
        var hidden = f.Button("Hidden", Vector2.Zero);
        hidden.Owner.SetActive(false);
        f.H.Step();
        Assert.False(f.H.Click("Nope"));
        Assert.False(f.H.Click("Hidden"));
        f.H.Step(2);
        var warnings = f.H.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("'Nope'"));
        Assert.Contains(warnings, w => w.Contains("'Hidden'"));
    }

    [Fact]
    public void ScriptStep_ClickByName_RunsThroughTheInputScript()
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Button("Mute", new Vector2(-500f, 300f), onClick: () => clicks++);
        f.H.RunScript("""[{"at": 0.1, "click": "Mute"}, {"at": 0.2, "click": "Mute"}]""");
        f.H.RunSeconds(0.5);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ClicksOnConsecutiveFrames_AreQueued_NotLost()
    {
        using var f = new UiFixture();
        var order = new List<string>();
        f.Button("A", new Vector2(-300f, 0f), onClick: () => order.Add("A"));
        f.Button("B", new Vector2(300f, 0f), onClick: () => order.Add("B"));
        f.H.Step();
        f.H.Click("A");
        f.H.Step();
        f.H.Click("B");
        f.H.Step(6);
        Assert.Equal(new[] { "A", "B" }, order);
    }
}
