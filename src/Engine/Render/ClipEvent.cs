namespace SkyRamps.Engine.Render;

/// <summary>At <see cref="Time"/> seconds into a clip, calls <see cref="Method"/> on the behaviours of the animator's object.</summary>
public sealed record ClipEvent(float Time, string Method, object? Argument = null);
