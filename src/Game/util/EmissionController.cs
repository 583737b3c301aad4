using System.Numerics;

namespace SkyRamps.Game;

/// <summary>Makes its renderer's own material glow red.</summary>
public sealed class EmissionController : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.OwnMaterial.SetColor("_EmissionColor", new Vector4(1f, 0f, 0f, 1f));
    }
}
