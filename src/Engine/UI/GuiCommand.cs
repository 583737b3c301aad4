namespace SkyRamps.Engine.UI;

/// <summary>One queued immediate-mode drawing: a rectangle in pixels, origin top left, y down.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectF Rect, string? Text, float FontSize, UiColor Color, TextAnchor Alignment, bool Bold);
