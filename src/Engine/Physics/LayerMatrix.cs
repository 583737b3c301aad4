using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Physics;

/// <summary>Which layers collide with which (both ways), and the pairs of colliders told to ignore each other.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _masks = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();

    public LayerMatrix() => Array.Fill(_masks, uint.MaxValue);

    /// <summary>False (and nothing changes) when a layer is outside 0..31.</summary>
    public bool SetCollide(int a, int b, bool collide)
    {
        if (!ValidLayer(a) || !ValidLayer(b)) return false;
        if (collide) { _masks[a] |= 1u << b; _masks[b] |= 1u << a; }
        else { _masks[a] &= ~(1u << b); _masks[b] &= ~(1u << a); }
        return true;
    }

    public bool Collide(int a, int b) => ValidLayer(a) && ValidLayer(b) && (_masks[a] & (1u << b)) != 0;

    /// <summary>Bit i set when <paramref name="layer"/> collides with layer i.</summary>
    public int Mask(int layer) => ValidLayer(layer) ? unchecked((int)_masks[layer]) : 0;

    /// <summary>True when the pair was not ignored before.</summary>
    public bool Ignore(long pairKey) => _ignoredPairs.Add(pairKey);

    public void Unignore(long pairKey) => _ignoredPairs.Remove(pairKey);

    public bool IsIgnored(long pairKey) => _ignoredPairs.Contains(pairKey);

    /// <summary>The layers of the two objects collide and the pair is not ignored (layers are 0..31 by construction).</summary>
    public bool Allows(Collider a, Collider b)
    {
        if ((_masks[a.Owner.Layer] & (1u << b.Owner.Layer)) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(Collider.PairKey(a, b))) return false;
        return true;
    }

    private static bool ValidLayer(int layer)
    {
        if (layer is >= 0 and < 32) return true;
        Log.Warning($"Layer {layer} is outside 0..31.");
        return false;
    }
}
