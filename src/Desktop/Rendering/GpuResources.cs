using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = SkyRamps.Engine.Render.Mesh;
using EngineTexture = SkyRamps.Engine.Render.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace SkyRamps.Desktop.Rendering;

/// <summary>
/// Engine meshes and textures on the GPU: uploaded on first draw, uploaded again only when
/// their version has changed. Weakly keyed, so assets that the game drops are not kept alive.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly ConditionalWeakTable<EngineMesh, GpuMesh> _meshes = new();
    private readonly List<GpuMesh> _allMeshes = new();
    private readonly ConditionalWeakTable<EngineTexture, TextureSlot> _textures = new();
    private readonly List<TextureSlot> _allTextures = new();

    private const int GlTextureMinFilter = 0x2801;

    public int Uploads { get; private set; }

    public GpuMesh Get(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            _meshes.Add(mesh, g);
            _allMeshes.Add(g);
        }
        if (g.Version != mesh.Version)
        {
            g.Fill(mesh.VertexData, mesh.NormalData, mesh.UvData, mesh.ColorData, mesh.TriangleData);
            g.Version = mesh.Version;
            Uploads++;
        }
        return g;
    }

    public unsafe RlTexture Get(EngineTexture tex)
    {
        if (!_textures.TryGetValue(tex, out var slot))
        {
            slot = new TextureSlot();
            fixed (uint* p = tex.PixelData)
            {
                var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                slot.Texture = Raylib.LoadTextureFromImage(img);
            }
            bool point = tex.Filter == Engine.Render.TextureFilter.Point;
            if (!point && tex.Width > 1 && tex.Height > 1) Raylib.GenTextureMipmaps(ref slot.Texture);
            Raylib.SetTextureFilter(slot.Texture, point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            // Bilinear within the nearest mip level: no shimmer in the distance, and half the
            // texel reads of trilinear, which a software GL pays for on every pixel.
            if (!point && slot.Texture.Mipmaps > 1)
                Rlgl.TextureParameters(slot.Texture.Id, GlTextureMinFilter, (int)TextureFilters.LinearMipNearest);
            Raylib.SetTextureWrap(slot.Texture, TextureWrap.Repeat);
            slot.Version = tex.Version;
            _textures.Add(tex, slot);
            _allTextures.Add(slot);
        }
        else if (slot.Version != tex.Version)
        {
            fixed (uint* p = tex.PixelData) Raylib.UpdateTexture(slot.Texture, p);
            if (slot.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref slot.Texture);
            slot.Version = tex.Version;
        }
        return slot.Texture;
    }

    public void Dispose()
    {
        foreach (var g in _allMeshes) g.Dispose();
        _allMeshes.Clear();
        foreach (var t in _allTextures) Raylib.UnloadTexture(t.Texture);
        _allTextures.Clear();
    }

    private sealed class TextureSlot
    {
        public RlTexture Texture;
        public int Version;
    }
}
