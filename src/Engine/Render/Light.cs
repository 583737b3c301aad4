using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Render;

/// <summary>A directional light shines along its object's forward; a point light from its position out to <see cref="Range"/>.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    /// <summary>Warm white by default (the sun of the look guide).</summary>
    public Vector4 Color = Rgba.Hex("#FFF1D6");
    public float Intensity = 1f;
    public float Range = 10f;

    /// <summary>The direction the light travels (directional lights).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Owner.Runtime.GetModule<RenderList>().Add(this);
    protected internal override void OnDisabled() => Owner.Runtime.GetModule<RenderList>().Remove(this);
}
