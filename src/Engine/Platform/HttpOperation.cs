using System.Text;

namespace SkyRamps.Engine.Platform;

/// <summary>
/// One GET under way. The request runs on the thread pool and only fills this object; a routine
/// waits for it with <c>Wait.Until(() => op.IsDone)</c> and then reads the result on the main thread.
/// </summary>
public sealed class HttpOperation
{
    private volatile bool _done;
    private byte[]? _bytes;
    private string? _error;

    internal HttpOperation(string url, bool wantsText, int maxBytes)
    {
        Url = url;
        WantsText = wantsText;
        MaxBytes = maxBytes;
    }

    public string Url { get; }
    public int MaxBytes { get; }
    internal bool WantsText { get; }

    /// <summary>The request has ended, well or badly.</summary>
    public bool IsDone => _done;

    /// <summary>Done without an error.</summary>
    public bool Succeeded => _done && _error is null;

    /// <summary>The failure, or null (also while the request runs).</summary>
    public string? Error => _done ? _error : null;

    /// <summary>The body (empty until the request succeeded).</summary>
    public byte[] Bytes => Succeeded ? _bytes! : Array.Empty<byte>();

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark dropped), or "" until it succeeded.</summary>
    public string Text
    {
        get
        {
            if (!Succeeded) return "";
            var b = _bytes!;
            int skip = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(b, skip, b.Length - skip);
        }
    }

    internal void Complete(byte[] body)
    {
        _bytes = body;
        _error = null;
        _done = true;
    }

    internal void Fail(string error)
    {
        _bytes = null;
        _error = error;
        _done = true;
    }
}
