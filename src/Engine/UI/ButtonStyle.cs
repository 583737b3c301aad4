namespace SkyRamps.Engine.UI;

/// <summary>The button looks of the game.</summary>
public enum ButtonStyle
{
    /// <summary>Amber gradient, dark text: the main action of a screen.</summary>
    Primary,
    /// <summary>Blue, white text.</summary>
    Secondary,
    /// <summary>Red, white text (quit, locked).</summary>
    Danger,
    /// <summary>The panel colour lightened, white text (tiles, small icons).</summary>
    Plain,
}
