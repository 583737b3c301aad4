using System.Numerics;

namespace SkyRamps.Game;

/// <summary>Scrolls its own material copy along u (water, conveyor, boost strips).</summary>
public sealed class AnimatedUVs : Behaviour
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void OnStart()
    {
        rend = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        if (rend is null || !rend.IsAlive) return;
        rend.OwnMaterial.SetTextureOffset("_MainTex", new Vector2(GameTime.Time * scrollSpeed, 0f));
    }
}
