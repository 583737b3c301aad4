namespace SkyRamps.Desktop.Tests.Input;

/// <summary>Gamepad triggers: −1 released to 1 pulled, but a resting pad that reads 0 must not half-throttle.</summary>
public sealed class TriggerAxisTests
{
    [Theory]
    [InlineData(new[] { 0f }, 0f)]                    // never seen released: a driver that starts at 0
    [InlineData(new[] { 0f, 0.5f, 1f }, 0f)]
    [InlineData(new[] { -1f }, 0f)]
    [InlineData(new[] { -1f, 0f }, 0.5f)]
    [InlineData(new[] { -1f, 1f }, 1f)]
    [InlineData(new[] { -1f, -0.92f }, 0f)]           // a twitch at rest stays 0
    [InlineData(new[] { -1f, 1f, -1f }, 0f)]
    public void Trigger_ReadsFromReleasedToPulled(float[] raw, float last)
    {
        var t = new RaylibInput.TriggerAxis();
        float v = float.NaN;
        foreach (var r in raw) v = t.Read(r);
        Assert.Equal(last, v, 3);
    }
}
