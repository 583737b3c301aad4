namespace SkyRamps.Engine.UI;

internal enum GuiCommandKind { Box, Label }
