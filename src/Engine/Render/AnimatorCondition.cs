namespace SkyRamps.Engine.Render;

/// <summary>One condition of a transition, on a named parameter.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
