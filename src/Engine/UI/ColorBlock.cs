namespace SkyRamps.Engine.UI;

/// <summary>Tints a widget multiplies into its target graphic per state (values above 1 brighten).</summary>
public readonly record struct ColorBlock(UiColor Normal, UiColor Highlighted, UiColor Pressed, UiColor Disabled, float FadeDuration = 0.08f, float DisabledAlpha = 0.45f)
{
    /// <summary>Hover a little brighter, pressed a little darker, disabled at 45 % opacity.</summary>
    public static readonly ColorBlock Default = new(
        UiColor.White,
        new UiColor(1.1f, 1.1f, 1.1f),
        new UiColor(0.85f, 0.85f, 0.85f),
        UiColor.White);

    public UiColor For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
