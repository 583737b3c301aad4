/*
 * Checks image decoding, named material properties, and how renderers share or own a material. The
 * image tests need no asset on disk: TinyPng assembles a small valid file with Chunk and Crc32,
 * and a cut-off copy of it serves as a bad image. The material tests write through property names
 * and read the results back through the typed members.
 */
using System.IO.Compression;
using System.Numerics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Render;

public sealed class TextureAndMaterialTests
{
    /// <summary>
    /// The three cases fail at different depths. The cut file keeps the 8-byte signature, the 8
    /// bytes of length and type, the 13 header bytes and one byte of the checksum, 30 in all.
    /// </summary>
    public static TheoryData<string, byte[]> BadImages => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "not an image"u8.ToArray() },
        { "truncated png", TinyPng()[..30] },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Texture_BadImage_LogsAnError_AndShowsTheMagentaPlaceholder(string name, byte[] bytes)
    {
        using var h = new EngineHarness();
        // Bad data does not throw: the call returns a usable placeholder and logs one error that
        // names the texture.
        var t = Texture2D.FromImageBytes(bytes, name);
        Assert.True(t.IsPlaceholder);
        Assert.Equal(1, h.ErrorCount);
        Assert.True(h.Logged($"'{name}'"));
        var seen = new HashSet<Vector4>();
        // Collecting all the pixels shows that the placeholder has both colours and no others.
        for (int y = 0; y < t.Height; y++) for (int x = 0; x < t.Width; x++) seen.Add(t.GetPixel(x, y));
        Assert.Equal(new[] { Rgba.Black, new Vector4(1, 0, 1, 1) }.ToHashSet(), seen);
    }

    [Fact]
    public void Texture_Png_DecodesWithTheFilesTopRowAtTheTop()
    {
        using var h = new EngineHarness();
        var t = Texture2D.FromImageBytes(TinyPng(), "tiny");
        Assert.False(t.IsPlaceholder);
        Assert.Equal((2, 2), (t.Width, t.Height));
        // GetPixel counts rows from the bottom while a PNG stores the top row first, so the
        // decoder has to flip them.
        Assert.Equal(new Vector4(1, 0, 0, 1), t.GetPixel(0, 1)); // file's first pixel: top left
        Assert.Equal(new Vector4(0, 0, 1, 1), t.GetPixel(0, 0)); // file's third: bottom left
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void Material_NamedProperties_MapToWhatTheRendererDraws()
    {
        var m = new Material(Rgba.White);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0f));
        m.SetTextureScale("_MainTex", new Vector2(2f, 3f));
        m.SetColor("_EmissionColor", new Vector4(0.2f, 0.4f, 0.6f, 1f));
        Assert.Equal(new Vector2(0.25f, 0f), m.MainTextureOffset);
        Assert.Equal(new Vector2(2f, 3f), m.MainTextureScale);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), m.EffectiveEmission);
        m.SetFloat("_Emission", 0.5f);
        // The strength multiplies all four components, alpha included: (0.2, 0.4, 0.6, 1) × 0.5.
        // Before it was set, the colour came through unchanged, as with a strength of 1.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.5f), m.EffectiveEmission);

        var copy = m.Copy();
        copy.SetFloat("_Glow", 2f);
        copy.MainTextureOffset = Vector2.One;
        Assert.False(m.HasProperty("_Glow"));
        Assert.Equal(new Vector2(0.25f, 0f), m.MainTextureOffset);
        Assert.Equal(0.5f, copy.GetFloat("_Emission"));
    }

    [Fact]
    public void MeshRenderer_OwnMaterial_IsMadeOnFirstUse_AndLeavesTheSharedOneAlone()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var shared = new Material(Rgba.White, "Paint");
        var a = h.Create<MeshRenderer>("A");
        var b = h.Create<MeshRenderer>("B");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        var own = a.OwnMaterial;
        Assert.Same(own, a.OwnMaterial);
        own.Color = Rgba.Black;
        Assert.Equal(Rgba.White, shared.Color);
        // Once a renderer has its own material, SharedMaterial returns that one too, while the
        // other renderer keeps the original.
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);

        // The clone is taken from b, which never asked for its own material, so it must point to
        // the same shared one.
        var clone = SceneObject.Clone(b.Owner).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, clone.SharedMaterial);
    }

    /// <summary>A 2 × 2 PNG: red, green / blue, white (top row first).</summary>
    private static byte[] TinyPng()
    {
        // Each row starts with PNG's filter byte, 0 for none, followed by three bytes a pixel,
        // which makes 7 bytes a row.
        byte[] raw =
        {
            0, 255, 0, 0, 0, 255, 0,
            0, 0, 0, 255, 255, 255, 255,
        };
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Chunk(png, "IHDR", new byte[] { 0, 0, 0, 2, 0, 0, 0, 2, 8, 2, 0, 0, 0 });
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before the bytes are read, because closing it writes
            // the last block and the checksum.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data together. An empty
    /// chunk such as IEND therefore still carries a checksum of its type.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        void BigEndian(uint v) { s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v); }
        BigEndian((uint)data.Length);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        BigEndian(Crc32(body));
    }

    /// <summary>
    /// PNG's CRC-32, one bit at a time with the reflected polynomial. The register starts with all
    /// bits set and is inverted at the end; leaving out either step gives checksums that a decoder
    /// may reject.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
