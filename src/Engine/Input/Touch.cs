using System.Numerics;

namespace SkyRamps.Engine.Input;

/// <summary>A touch; on the desktop the mouse's left button is touch 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
