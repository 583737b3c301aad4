namespace Velkrin.SelfCrossPromo;

/// <summary>
/// The icons decoded in this run, by the hash of their file's bytes: the three promotion handlers
/// cache the same icon under their own file names, and a menu shown again fills again.
/// </summary>
public sealed class PromoIconCache : RuntimeModule
{
    // A descriptor lists at most 50 apps; a few fills of changing descriptors stay well under this.
    private const int MaxIcons = 128;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();

    public int Count => _sprites.Count;

    internal bool TryGet(string key, out Sprite sprite) => _sprites.TryGetValue(key, out sprite!);

    internal void Add(string key, Sprite sprite)
    {
        if (!_sprites.TryAdd(key, sprite)) return;
        _order.Enqueue(key);
        // The oldest leaves first; a sprite still on screen keeps its picture alive.
        while (_order.Count > MaxIcons) _sprites.Remove(_order.Dequeue());
    }
}
