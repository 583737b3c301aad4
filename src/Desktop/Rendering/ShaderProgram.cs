/*
 * Compiles a vertex and fragment source pair into a raylib shader, puts it in a material for
 * drawing meshes, and sets its uniforms by name. The constructor edits the source text before
 * compiling and throws if the result is not valid. The setters get their location from Loc, which
 * remembers it, and do nothing when the shader has no such uniform.
 */
using System.Numerics;
using Raylib_cs;

namespace SkyRamps.Desktop.Rendering;

/// <summary>A loaded shader with its uniform locations looked up once.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);

    public ShaderProgram(string vertex, string fragment, bool instanced, string defines = "")
    {
        // GLSL wants #version ahead of other directives, so the defines go right after it. A
        // source without this exact text is left unchanged.
        if (instanced) vertex = vertex.Replace("#version 330", "#version 330\n#define INSTANCED");
        if (defines.Length > 0)
        {
            vertex = vertex.Replace("#version 330", "#version 330\n" + defines);
            fragment = fragment.Replace("#version 330", "#version 330\n" + defines);
        }
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A shader of the renderer did not compile (see the log above).");
        // Raylib's instanced draw reads the per-instance matrix through the model matrix slot, so
        // that slot must hold the attribute's location.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;
    /// <summary>The camera pass whose frame uniforms this program holds.</summary>
    public int PassStamp = -1;
    public Material Material;

    public int Loc(string name)
    {
        // A missing uniform's -1 is kept too, so each name is asked of the driver once.
        if (!_locs.TryGetValue(name, out int l)) _locs[name] = l = Raylib.GetShaderLocation(Shader, name);
        return l;
    }

    public void Set(string name, float v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }
    public void SetMatrix(string name, in Matrix4x4 rowVector) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, GlMath.ToRaylib(rowVector)); }

    public void SetArray(string name, Vector4[] values, int count)
    {
        int l = Loc(name);
        // Here count is the number of Vector4 entries sent, from the start of the array.
        if (l >= 0 && count > 0) Raylib.SetShaderValueV(Shader, l, values, ShaderUniformDataType.Vec4, count);
    }

    public void Dispose()
    {
        // The default material's maps are freed with it; the shader separately.
        Raylib.UnloadShader(Shader);
    }
}
