namespace Velkrin.SelfCrossPromo;

/// <summary>Cached icon files to pictures the UI can show.</summary>
internal static class PromoImages
{
    public const float PixelsPerUnit = 40f;

    /// <summary>
    /// The largest icon side accepted. An icon shows at under 200 pixels; a file that claims more
    /// than this would cost its width × height × 4 bytes (1 GB for 16000 × 16000) before it shows.
    /// </summary>
    public const int MaxIconSide = 1024;

    /// <summary>Null when the bytes are a PNG or JPEG within the limit, else why they are refused (read from the header, nothing decoded).</summary>
    public static string? Refusal(ReadOnlySpan<byte> bytes)
    {
        if (!ImageHeader.TryReadSize(bytes, out int w, out int h)) return "the icon is not a PNG or JPEG image";
        if (w > MaxIconSide || h > MaxIconSide) return $"the icon is {w} × {h} pixels, more than {MaxIconSide} × {MaxIconSide}";
        return null;
    }

    /// <summary>The picture in the file (PNG or JPEG), or null when the file is missing, too large or does not decode.</summary>
    public static Texture2D? LoadPNG(string path)
    {
        var bytes = ReadIcon(path);
        return bytes is null ? null : Decode(bytes, path);
    }

    /// <summary>A sprite over the whole picture, centred. The picture is not copied: icons are never edited.</summary>
    public static Sprite? SpriteFromTex2d(Texture2D? image)
    {
        if (image is null) return null;
        return new Sprite(image, image.Name) { Aspect = image.Width / (float)Math.Max(1, image.Height) };
    }

    /// <summary>
    /// The sprite of a cached icon file. The same picture (by content) is decoded once per run and
    /// shared by every handler and row that shows it.
    /// </summary>
    public static Sprite? SpriteFor(string path)
    {
        var bytes = ReadIcon(path);
        if (bytes is null) return null;
        var cache = GameRuntime.Current.GetModule<PromoIconCache>();
        string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
        if (cache.TryGet(key, out var shared)) return shared;
        var sprite = SpriteFromTex2d(Decode(bytes, path));
        if (sprite is not null) cache.Add(key, sprite);
        return sprite;
    }

    private static byte[]? ReadIcon(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            // Icons were capped at download; a planted or older cache file larger than that is not read.
            if (new FileInfo(path).Length > Http.BytesMaxBytes)
            {
                Log.Error($"Icon {path} is larger than {Http.BytesMaxBytes} bytes; not shown.");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Icon {path} cannot be read: {ex.Message}");
            return null;
        }
    }

    private static Texture2D? Decode(byte[] bytes, string path)
    {
        if (Refusal(bytes) is { } why)
        {
            Log.Error($"Icon {path} not shown: {why}.");
            return null;
        }
        var tex = Texture2D.FromImageBytes(bytes, Path.GetFileName(path));
        return tex.IsPlaceholder ? null : tex;
    }
}
