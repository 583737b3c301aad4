using System.Numerics;

namespace SkyRamps.Desktop.Ui;

/// <summary>A text's lines as last laid out, kept so an unchanged label is not split again every frame.</summary>
internal sealed class TextLines
{
    public int Version = -1;
    public int AskedSize;
    public bool Shrink;
    public Vector2 Box;
    public float FontSize;
    public float WrapWidth;
    public bool Bold;
    /// <summary>Where each line lies in the label's characters.</summary>
    public readonly List<Range> Lines = new();
}
