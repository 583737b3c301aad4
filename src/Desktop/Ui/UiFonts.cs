using System.Numerics;
using Raylib_cs;
using SkyRamps.Engine.UI;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Desktop.Ui;

/// <summary>
/// The interface fonts: the system's sans-serif (bold and regular) rasterised at a few sizes
/// with the glyphs the game writes, else Raylib's own font. Text is drawn glyph by glyph so a
/// character the font lacks shows a replacement glyph and drawing allocates nothing.
/// </summary>
internal static unsafe class UiFonts
{
    private static readonly int[] Sizes = { 20, 32, 48, 72, 112 };
    private const int Replacement = 0xFFFD;

    private static Font[] _bold = Array.Empty<Font>();
    private static Font[] _regular = Array.Empty<Font>();
    private static Font _default;
    private static bool _loaded, _system;
    // Codepoint → glyph index per font, for the glyphs we loaded (indices are the same in every font of one weight).
    private static Dictionary<int, int> _boldIndex = new(), _regularIndex = new();

    public static string? LoadedFrom { get; private set; }

    /// <summary>Raised when a new window replaced the one the fonts were made for.</summary>
    public static event Action? WindowChanged;

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    /// <summary>The characters the game writes: Latin text, prices, arrows, stars, ticks and the replacement glyph.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x00D7, Replacement });
        return list.Distinct().ToArray();
    }

    private static double _lastTime = double.MaxValue;

    /// <summary>
    /// True once per new window: Raylib's clock restarts with every window, and a new window
    /// has a new GL context, so fonts and textures made for the old one are gone.
    /// </summary>
    public static bool NewWindow()
    {
        double t = Raylib.GetTime();
        bool fresh = t < _lastTime;
        _lastTime = t;
        return fresh;
    }

    public static void EnsureLoaded()
    {
        if (NewWindow() && _loaded)
        {
            // The old context took its textures with it: forget them, do not unload them.
            _bold = _regular = Array.Empty<Font>();
            _system = false;
            _loaded = false;
            WindowChanged?.Invoke();
        }
        if (_loaded) return;
        _loaded = true;
        _default = Raylib.GetFontDefault();
        var boldPath = Find(BoldCandidates, "Bold");
        var regularPath = Find(RegularCandidates, null) ?? boldPath;
        boldPath ??= regularPath;
        if (boldPath is null)
        {
            Log.Warning("No system sans-serif font found; the interface uses Raylib's built-in font.");
            return;
        }
        var cps = Codepoints();
        _bold = LoadSizes(boldPath, cps);
        _regular = regularPath == boldPath ? _bold : LoadSizes(regularPath!, cps);
        _system = _bold.Length > 0 && _regular.Length > 0;
        if (_system)
        {
            _boldIndex = IndexOf(_bold[0]);
            _regularIndex = IndexOf(_regular[0]);
            LoadedFrom = boldPath;
        }
        else Log.Warning($"The font '{boldPath}' did not load; the interface uses Raylib's built-in font.");
    }

    private static string? Find(string[] candidates, string? mustContain)
    {
        foreach (var c in candidates) if (File.Exists(c)) return c;
        // Other distributions keep fonts elsewhere under the same folder.
        try
        {
            if (Directory.Exists("/usr/share/fonts"))
            {
                var names = mustContain is null
                    ? new[] { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf" }
                    : new[] { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf" };
                foreach (var n in names)
                {
                    var hit = Directory.EnumerateFiles("/usr/share/fonts", n, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit is not null) return hit;
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    private static Font[] LoadSizes(string path, int[] cps)
    {
        var fonts = new List<Font>();
        foreach (var s in Sizes)
        {
            var f = Raylib.LoadFontEx(path, s, cps, cps.Length);
            if (f.GlyphCount <= 0 || f.Texture.Id == 0) return Array.Empty<Font>();
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            fonts.Add(f);
        }
        return fonts.ToArray();
    }

    private static Dictionary<int, int> IndexOf(Font f)
    {
        var d = new Dictionary<int, int>(f.GlyphCount);
        for (int i = 0; i < f.GlyphCount; i++) d[f.Glyphs[i].Value] = i;
        return d;
    }

    /// <summary>The loaded font closest above <paramref name="pixelSize"/> (sharper than scaling up).</summary>
    private static Font Pick(float pixelSize, bool bold, out Dictionary<int, int>? index)
    {
        if (!_system) { index = null; return _default; }
        var set = bold ? _bold : _regular;
        index = bold ? _boldIndex : _regularIndex;
        for (int i = 0; i < set.Length; i++) if (set[i].BaseSize >= pixelSize * 0.95f) return set[i];
        return set[^1];
    }

    private static int GlyphIndex(Font f, Dictionary<int, int>? index, int cp)
    {
        if (index is null)
        {
            int i = Raylib.GetGlyphIndex(f, cp);
            // Raylib falls back to '?' for what its font lacks: keep that as the replacement.
            return i;
        }
        if (index.TryGetValue(cp, out var gi)) return gi;
        return index.TryGetValue(Replacement, out var r) ? r : index.GetValueOrDefault('?');
    }

    private static float Advance(Font f, int gi, float scale)
    {
        var g = f.Glyphs[gi];
        return (g.AdvanceX == 0 ? f.Recs[gi].Width : g.AdvanceX) * scale;
    }

    private static float Spacing(Font f, float pixelSize) => _system ? 0f : pixelSize / 10f;

    /// <summary>Width and height in pixels of one line.</summary>
    public static Vector2 Measure(string text, float pixelSize, bool bold) => Measure(text.AsSpan(), pixelSize, bold);

    public static Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        if (!_loaded) return new Vector2(text.Length * pixelSize * TextMetrics.ApproxAdvance, pixelSize);
        var f = Pick(pixelSize, bold, out var index);
        float scale = pixelSize / f.BaseSize;
        float spacing = Spacing(f, pixelSize);
        float w = 0f;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp == '\n') continue;
            w += Advance(f, GlyphIndex(f, index, cp), scale) + spacing;
            n++;
        }
        if (n > 0) w -= spacing;
        return new Vector2(w, pixelSize);
    }

    /// <summary>Draws one line with its top left at <paramref name="pos"/> (pixels, y down).</summary>
    public static void DrawLine(ReadOnlySpan<char> text, Vector2 pos, float pixelSize, bool bold, Color color)
    {
        var f = Pick(pixelSize, bold, out var index);
        float scale = pixelSize / f.BaseSize;
        float spacing = Spacing(f, pixelSize);
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            int gi = GlyphIndex(f, index, cp);
            if (cp != ' ' && cp != '\t')
                Raylib.DrawTextCodepoint(f, f.Glyphs[gi].Value, new Vector2(x, pos.Y), pixelSize, color);
            x += Advance(f, gi, scale) + spacing;
        }
    }

    public static void Unload()
    {
        if (!_loaded) return;
        foreach (var f in _bold) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_regular, _bold)) foreach (var f in _regular) Raylib.UnloadFont(f);
        _bold = _regular = Array.Empty<Font>();
        _system = false;
        _loaded = false;
    }
}
