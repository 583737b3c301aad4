using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>
/// Shows the HUD's clock icon only while the clock label has a time in it: a level without a
/// level clock leaves the label empty, and a lone icon (or a "0:00" that never moves) would
/// read as a clock that stopped. Courses that keep their own clock draw it in the same place.
/// </summary>
public sealed class ClockIconWhenTimed : Behaviour
{
    public Text? Clock;
    public Image? Icon;

    protected override void LateUpdate()
    {
        if (Icon is null) return;
        Icon.Enabled = Clock is { IsAlive: true } c && c.Value.Length > 0;
    }
}
