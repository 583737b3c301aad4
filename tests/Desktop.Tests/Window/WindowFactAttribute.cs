namespace SkyRamps.Desktop.Tests.Window;

/// <summary>A test that opens the game window: skipped, with the reason, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowDisplay.WhyNot() is { } why) Skip = "Needs a display: " + why;
    }
}
