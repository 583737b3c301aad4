/*
 * Separates queued rectangles, whose text is null, from queued text drawings.
 */
namespace SkyRamps.Engine.UI;

public enum GuiCommandKind { Box, Label }
