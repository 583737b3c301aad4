/*
 * Keeps a fixed-size pixel array on the CPU and offers several ways to fill it. The pattern makers
 * compute a colour per pixel and mostly go through FromPixels, while FromFile reads bytes and
 * hands them to FromImageBytes, which decodes and flips them. Load failures are logged and end in
 * a placeholder texture instead of an exception. These factories write the array directly, so a
 * new texture starts at version 0; later edits through SetPixel or SetPixels raise the version,
 * which lets a holder of derived data notice them.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using StbImageSharp;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Render;

/// <summary>
/// An RGBA image in memory, row 0 at the bottom (uv (0, 0) is the lower left corner).
/// Pixels are packed as <see cref="Rgba.ToRgba32"/> does. Edits raise <see cref="Version"/>.
/// </summary>
public sealed class Texture2D : IAsset
{
    private readonly uint[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new uint[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Goes up by one per SetPixel or SetPixels call, even when the colours stay the same. Changing
    /// Filter or Name does not raise it.
    /// </summary>
    public int Version { get; private set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    /// <summary>True for the stand-in made when an image did not decode.</summary>
    public bool IsPlaceholder { get; private init; }

    /// <summary>
    /// A view of the live array, not a copy: later edits show through a span taken earlier.
    /// </summary>
    public ReadOnlySpan<uint> PixelData => _pixels;

    /// <summary>
    /// Colours come back as stored in 8 bits per channel, so a value set as 0.5 reads as 128/255,
    /// about 0.502.
    /// </summary>
    public Vector4 GetPixel(int x, int y) => Rgba.FromRgba32(_pixels[Index(x, y)]);

    public void SetPixel(int x, int y, Vector4 color)
    {
        _pixels[Index(x, y)] = Rgba.ToRgba32(color);
        Version++;
    }

    /// <summary>Replaces every pixel (row 0 at the bottom).</summary>
    public void SetPixels(ReadOnlySpan<uint> rgba32)
    {
        // The length is checked before anything is written, so a mismatch leaves both pixels and
        // version as they were.
        if (rgba32.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {rgba32.Length}.");
        rgba32.CopyTo(_pixels);
        Version++;
    }

    private int Index(int x, int y)
    {
        // The cast to uint turns a negative coordinate into a huge number, so one comparison
        // catches both ends. Without the check, x = Width would silently hit the first pixel of
        // the next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} × {Height}.");
        return y * Width + x;
    }

    // ---- procedural ------------------------------------------------------------------------

    public static Texture2D FromPixels(int width, int height, Func<int, int, Vector4> pixel, string name = "Texture")
    {
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t._pixels[y * width + x] = Rgba.ToRgba32(pixel(x, y));
        return t;
    }

    public static Texture2D Checker(int size, int cells, Vector4 a, Vector4 b, string name = "Checker")
    {
        // Whole pixels per square, at least 1 even when cells exceeds size. The division rounds
        // down, so size 10 with 4 cells gives squares of 2 pixels and five of them across.
        int cell = Math.Max(1, size / Math.Max(1, cells));
        var t = FromPixels(size, size, (x, y) => ((x / cell + y / cell) & 1) == 0 ? a : b, name);
        // Point filtering keeps the edges between squares hard.
        t.Filter = TextureFilter.Point;
        return t;
    }

    /// <summary>Value noise around <paramref name="baseColor"/>, ± <paramref name="amount"/> in brightness; tiles seamlessly.</summary>
    public static Texture2D Noise(int size, Vector4 baseColor, float amount, int seed = 1, int cells = 8, string name = "Noise")
    {
        // The seed fixes the picture. The coarse grid is drawn before the per-pixel grain, so
        // swapping or adding draws changes the result for every seed.
        var rnd = new Random(seed);
        cells = Math.Max(1, cells);
        var grid = new float[cells * cells];
        for (int i = 0; i < grid.Length; i++) grid[i] = (float)rnd.NextDouble() * 2f - 1f;
        var fine = new float[size * size];
        for (int i = 0; i < fine.Length; i++) fine[i] = (float)rnd.NextDouble() * 2f - 1f;
        // Lattice lookup that wraps round: column cells is column 0 again, so the last cell blends
        // towards the first and the edges meet when tiled.
        float G(int x, int y) => grid[((y % cells + cells) % cells) * cells + ((x % cells + cells) % cells)];
        return FromPixels(size, size, (x, y) =>
        {
            float fx = (float)x * cells / size, fy = (float)y * cells / size;
            int ix = (int)fx, iy = (int)fy;
            float tx = fx - ix, ty = fy - iy;
            // Smoothstep easing: the slope is zero at the lattice points, which hides creases
            // between cells. For example, 0.25 becomes 0.15625 and 0.5 stays 0.5.
            tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
            float v = float.Lerp(float.Lerp(G(ix, iy), G(ix + 1, iy), tx), float.Lerp(G(ix, iy + 1), G(ix + 1, iy + 1), tx), ty);
            // Both noises lie in -1..1 and their weights add up to 1, so k stays within 1 ±
            // amount: 0.8 to 1.2 for an amount of 0.2.
            float k = 1f + amount * (0.7f * v + 0.3f * fine[y * size + x]);
            return new Vector4(Math.Clamp(baseColor.X * k, 0, 1), Math.Clamp(baseColor.Y * k, 0, 1), Math.Clamp(baseColor.Z * k, 0, 1), baseColor.W);
        }, name);
    }

    /// <summary><paramref name="count"/> stripes of <paramref name="stripe"/> on <paramref name="background"/>, across u (vertical stripes) or v.</summary>
    public static Texture2D Stripes(int size, int count, float stripeFraction, Vector4 background, Vector4 stripe, bool alongV = false, string name = "Stripes")
    {
        count = Math.Max(1, count);
        return FromPixels(size, size, (x, y) =>
        {
            // Position counted in stripe periods; its fraction decides the colour, and the stripe
            // comes first in each period. With size 64 and count 4, x = 20 gives 1.25, whose
            // fraction 0.25 is a stripe when stripeFraction is 0.5.
            float f = (alongV ? y : x) * (float)count / size;
            return f - MathF.Floor(f) < stripeFraction ? stripe : background;
        }, name);
    }

    /// <summary>A building facade: a grid of windows, some lit, on a wall colour.</summary>
    public static Texture2D Windows(int size, int columns, int rows, Vector4 wall, Vector4 glass, Vector4 lit, float litShare = 0.25f, int seed = 3, string name = "Windows")
    {
        var rnd = new Random(seed);
        var on = new bool[columns * rows];
        // Lit or dark is drawn once per window beforehand, so all pixels of a window agree.
        for (int i = 0; i < on.Length; i++) on[i] = rnd.NextDouble() < litShare;
        float cw = (float)size / columns, ch = (float)size / rows;
        return FromPixels(size, size, (x, y) =>
        {
            int cx = (int)(x / cw), cy = (int)(y / ch);
            float fx = x / cw - cx, fy = y / ch - cy;
            bool window = fx > 0.2f && fx < 0.8f && fy > 0.25f && fy < 0.8f;
            if (!window) return wall;
            // The Min calls keep the index in the grid should float division round up to the next
            // column or row.
            return on[Math.Min(cy, rows - 1) * columns + Math.Min(cx, columns - 1)] ? lit : glass;
        }, name);
    }

    /// <summary>A soft round spot (particles): white, alpha falling from the centre.</summary>
    public static Texture2D SoftDot(int size = 32, string name = "SoftDot") =>
        FromPixels(size, size, (x, y) =>
        {
            // Samples at pixel centres, which keeps the dot symmetric: at size 32 the outer
            // columns lie at -0.96875 and 0.96875. The corners are more than 1 from the centre and
            // get alpha 0.
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            return new Vector4(1, 1, 1, a * a * (3 - 2 * a));
        }, name);

    /// <summary>Magenta and black squares: impossible to miss in a scene.</summary>
    public static Texture2D Placeholder(string name = "Missing")
    {
        var a = new Vector4(1, 0, 1, 1);
        // IsPlaceholder can only be set in an initializer, so this builds the texture itself
        // instead of calling FromPixels.
        var t = new Texture2D(64, 64, name) { IsPlaceholder = true, Filter = TextureFilter.Point };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t._pixels[y * 64 + x] = Rgba.ToRgba32(((x / 8 + y / 8) & 1) == 0 ? a : Rgba.Black);
        return t;
    }

    // ---- files -----------------------------------------------------------------------------

    /// <summary>Decodes PNG or JPEG bytes; a file that does not decode logs an error and gives the placeholder.</summary>
    public static Texture2D FromImageBytes(byte[] bytes, string name = "Image")
    {
        ImageResult img;
        try
        {
            img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex)
        {
            Log.Error($"Image '{name}' does not decode ({ex.Message}); showing a placeholder.");
            return Placeholder(name);
        }
        // The copy loop below reads four bytes per pixel, so a result with too little data is
        // turned away here.
        if (img is null || img.Width <= 0 || img.Height <= 0 || img.Data is null || img.Data.Length < img.Width * img.Height * 4)
        {
            Log.Error($"Image '{name}' does not decode; showing a placeholder.");
            return Placeholder(name);
        }
        var t = new Texture2D(img.Width, img.Height, name);
        var data = img.Data;
        for (int y = 0; y < img.Height; y++)
        {
            // Image files store the top row first; ours is the bottom row first.
            int src = (img.Height - 1 - y) * img.Width * 4;
            for (int x = 0; x < img.Width; x++, src += 4)
                t._pixels[y * img.Width + x] = (uint)(data[src] | (data[src + 1] << 8) | (data[src + 2] << 16) | (data[src + 3] << 24));
        }
        return t;
    }

    public static Texture2D FromFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex)
        {
            Log.Error($"Image '{path}' cannot be read ({ex.Message}); showing a placeholder.");
            return Placeholder(Path.GetFileName(path));
        }
        return FromImageBytes(bytes, Path.GetFileName(path));
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
