/*
 * Selects whether a Light works by direction or by position and Range; Directional is the zero
 * default.
 */
namespace SkyRamps.Engine.Render;

public enum LightType
{
    Directional,
    Point,
}
