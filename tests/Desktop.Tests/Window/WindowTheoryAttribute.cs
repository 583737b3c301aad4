namespace SkyRamps.Desktop.Tests.Window;

/// <summary>A table of cases that open the game window: skipped, with the reason, when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowDisplay.WhyNot() is { } why) Skip = "Needs a display: " + why;
    }
}
