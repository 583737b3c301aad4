using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// What an <see cref="Image"/> shows: a shape drawn in code, or a texture. Shared between
/// images like every asset; the texture is shared too (edit a copy for one image only).
/// </summary>
public sealed class Sprite : IAsset
{
    private static readonly Dictionary<SpriteShape, Sprite> Shapes = new();

    public Sprite(SpriteShape shape, string? name = null)
    {
        Shape = shape;
        Name = name ?? shape.ToString();
    }

    /// <summary>A sprite covering the whole texture; <see cref="Aspect"/> is taken from its size unless set.</summary>
    public Sprite(Texture2D texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Name = name ?? texture.Name;
        Aspect = texture.Width / (float)Math.Max(1, texture.Height);
    }

    public string Name { get; }
    public SpriteShape Shape { get; } = SpriteShape.Rectangle;

    /// <summary>The picture, or null for a code-drawn shape.</summary>
    public Texture2D? Texture { get; }

    /// <summary>Width over height of the picture, for <see cref="Image.PreserveAspect"/> (1 for shapes).</summary>
    public float Aspect { get; init; } = 1f;

    /// <summary>The shared sprite of a shape (immutable, so one per process is enough).</summary>
    public static Sprite Of(SpriteShape shape)
    {
        lock (Shapes)
        {
            if (!Shapes.TryGetValue(shape, out var s)) Shapes[shape] = s = new Sprite(shape);
            return s;
        }
    }

    public override string ToString() => Name;
}
