using Jitter2.Dynamics;

namespace SkyRamps.Engine.Physics;

// Which pairs may touch: the layer matrix and ignored pairs, and dropping contacts they now refuse.
public sealed partial class PhysicsWorld
{
    /// <summary>Whether Jitter2 may make a contact between the two colliders (its broad-phase filter asks).</summary>
    internal bool PairMayCollide(Collider a, Collider b)
    {
        if (a.Body is not null && a.Body == b.Body) return false;
        if (a.Body is null && b.Body is null && !a.IsTrigger && !b.IsTrigger) return false;
        if (a.Body is null && b.Body is null) return false; // static trigger against static geometry
        if (!a.InWorld || !b.InWorld) return false;
        if (!PhysicsFilters.StandInsAllow(a, b)) return false;
        return _layers.Allows(a, b);
    }

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (!_layers.SetCollide(a, b, collide)) return;
        if (!collide) DropContacts(null);
    }

    public bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    /// <summary>Bit i set when layer <paramref name="layer"/> collides with layer i.</summary>
    public int GetLayerCollisionMask(int layer) => _layers.Mask(layer);

    public void IgnorePair(Collider a, Collider b, bool ignore)
    {
        long key = Collider.PairKey(a, b);
        if (ignore) { if (_layers.Ignore(key)) DropContacts(key); }
        else _layers.Unignore(key);
    }

    public bool IsPairIgnored(Collider a, Collider b) => _layers.IsIgnored(Collider.PairKey(a, b));

    /// <summary>Removes Jitter2 contacts that the filters now refuse, so a change takes effect at once.</summary>
    private void DropContacts(long? onlyKey)
    {
        var toRemove = new List<Arbiter>();
        foreach (var b in _bodies)
        {
            foreach (var arb in b.J!.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (!_contacts.TryGetOwners(in cd, out var c1, out var c2)) continue;
                if (onlyKey is { } k ? Collider.PairKey(c1, c2) == k : !PairMayCollide(c1, c2))
                    if (!toRemove.Contains(arb)) toRemove.Add(arb);
            }
        }
        foreach (var arb in toRemove) _world.Remove(arb);
    }
}
