namespace SkyRamps.Engine.Input;

/// <summary>
/// The UI side of <c>--script</c> presses, installed per runtime by the UI layer: a click or
/// a held press at the centre of a named widget, routed like a player's pointer.
/// </summary>
public interface IScriptPointer
{
    /// <summary>Presses the widget for one frame and releases it in the next; false when nothing is pressed.</summary>
    bool Click(string name);

    /// <summary>Holds the widget down like a finger until <paramref name="untilUnscaled"/> (unscaled seconds); false when refused.</summary>
    bool Press(string name, double untilUnscaled);
}
