namespace SkyRamps.Desktop.Ui;

/// <summary>A sprite's texture on the GPU, uploaded again when the texture's version changes.</summary>
internal sealed class UiTexture
{
    public Raylib_cs.Texture2D Texture;
    public int Version = -1;
}
