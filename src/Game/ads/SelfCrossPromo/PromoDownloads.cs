namespace Velkrin.SelfCrossPromo;

/// <summary>
/// One GET per address and run for the promotion handlers: the three of them read the same
/// descriptor and icons, and each would otherwise fetch every file itself. A request under way
/// is shared; a finished good answer is kept (up to a memory cap); a failed one is tried again.
/// </summary>
public sealed class PromoDownloads : RuntimeModule
{
    // Icons are capped at 4 MB each; a handful of them is what three handlers share.
    private const long MaxKeptBytes = 16L << 20;

    private readonly Dictionary<(string Url, bool Text), HttpOperation> _ops = new();
    private readonly Queue<(string Url, bool Text)> _order = new();

    /// <summary>Requests started so far (the tests read it).</summary>
    public int Started { get; private set; }

    public HttpOperation GetText(string url) => Get(url, text: true);
    public HttpOperation GetBytes(string url) => Get(url, text: false);

    private HttpOperation Get(string url, bool text)
    {
        var key = (url ?? "", text);
        if (_ops.TryGetValue(key, out var known) && (!known.IsDone || known.Succeeded)) return known;
        var op = text ? Http.GetText(key.Item1, Http.TextMaxBytes) : Http.GetBytes(key.Item1, Http.BytesMaxBytes);
        Started++;
        if (!_ops.ContainsKey(key)) _order.Enqueue(key);
        _ops[key] = op;
        Trim();
        return op;
    }

    private void Trim()
    {
        long kept = 0;
        foreach (var op in _ops.Values) if (op.Succeeded) kept += op.Bytes.Length;
        int n = _order.Count;
        for (int i = 0; i < n && kept > MaxKeptBytes; i++)
        {
            var oldest = _order.Dequeue();
            if (_ops.TryGetValue(oldest, out var op) && op.IsDone)
            {
                kept -= op.Bytes.Length;
                _ops.Remove(oldest);
            }
            else _order.Enqueue(oldest); // still running: its waiters need it
        }
    }
}
