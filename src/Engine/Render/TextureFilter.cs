/*
 * Selects point or bilinear texture sampling; Point is the default value.
 */
namespace SkyRamps.Engine.Render;

public enum TextureFilter
{
    Point,
    Bilinear,
}
