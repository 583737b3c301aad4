namespace SkyRamps.Engine.Render;

/// <summary>What a camera fills its viewport with before it draws.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps what earlier cameras drew; only depth is cleared (overlay cameras).</summary>
    DepthOnly,
    Nothing,
}
