/*
 * Computes one offset from total game time instead of adding up frame steps, so the materials stay
 * aligned at any frame rate; unassigned slots are skipped.
 */
using System.Numerics;

namespace SkyRamps.Game;

/// <summary>Scrolls three shared materials together along v (backdrops that drift).</summary>
public sealed class ParalexingEffect : Behaviour
{
    public float scrollSpeed = 0.5f;
    public Material? Mat;
    public Material? Mat2;
    public Material? Mat3;

    protected override void Update()
    {
        var offset = new Vector2(0f, GameTime.Time * scrollSpeed);
        Mat?.SetTextureOffset("_MainTex", offset);
        Mat2?.SetTextureOffset("_MainTex", offset);
        Mat3?.SetTextureOffset("_MainTex", offset);
    }
}
