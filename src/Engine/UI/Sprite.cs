using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>
/// What an <see cref="Image"/> shows: a shape drawn in code, or a texture (the renderer's
/// texture object). Shared between images like every asset.
/// </summary>
public sealed class Sprite : IAsset
{
    private static readonly Dictionary<SpriteShape, Sprite> Shapes = new();

    public Sprite(SpriteShape shape, string? name = null)
    {
        Shape = shape;
        Name = name ?? shape.ToString();
    }

    public Sprite(object texture, string name)
    {
        Texture = texture;
        Name = name;
    }

    public string Name { get; }
    public SpriteShape Shape { get; } = SpriteShape.Rectangle;

    /// <summary>The texture drawn by the renderer, or null for a code-drawn shape.</summary>
    public object? Texture { get; }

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
