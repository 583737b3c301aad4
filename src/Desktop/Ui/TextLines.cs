using System.Numerics;

namespace SkyRamps.Desktop.Ui;

/// <summary>A text's lines as last laid out, kept so an unchanged label is not split again every frame.</summary>
internal sealed class TextLines
{
    public string Value = "";
    public int AskedSize;
    public bool Shrink;
    public Vector2 Box;
    public float FontSize;
    public float WrapWidth;
    public bool Bold;
    public string[] Lines = Array.Empty<string>();
}
