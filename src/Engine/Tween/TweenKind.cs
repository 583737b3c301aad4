/*
 * Selects which value a TweenHandle reads in Begin and writes in Apply.
 */
namespace SkyRamps.Engine.Tween;

internal enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    PunchScale,
    Float,
}
