using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Render;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with a material. <see cref="SharedMaterial"/>
/// is the asset many objects use; <see cref="OwnMaterial"/> is this renderer's private copy,
/// made on first use, so changing it leaves the others alone.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _shared;
    private Material? _own;
    private bool _static;

    /// <summary>The material drawn: the own copy once one was made, else the shared one.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; BumpStatic(); }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material OwnMaterial
    {
        get
        {
            if (_own is null)
            {
                _own = _shared?.Copy((_shared.Name) + " (own)") ?? new Material("Own");
                BumpStatic();
            }
            return _own;
        }
        set { _own = value; BumpStatic(); }
    }

    internal bool HasOwnMaterial => _own is not null;

    /// <summary>
    /// Never moves and never changes: merged with other static geometry of the same material
    /// when the scene is drawn first, which saves draw calls.
    /// </summary>
    public bool IsStatic
    {
        get => _static;
        set { if (_static != value) { _static = value; List?.StaticChanged(); } }
    }

    /// <summary>Drawn into the shadow map on the presets that have shadows (a floor that nothing lies under need not be).</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set { if (_castShadows != value) { _castShadows = value; BumpStatic(); } }
    }

    private bool _castShadows = true;

    /// <summary>Whether any camera drew it in the last frame; the host's culling writes it.</summary>
    public bool IsVisible { get; set; }

    /// <summary>The mesh drawn (from the object's <see cref="MeshFilter"/>).</summary>
    public Mesh? Mesh => Owner.GetComponent<MeshFilter>()?.Mesh;

    internal RenderList? List;
    internal int ListIndex = -1;

    /// <summary>The world box of the mesh (empty when there is none).</summary>
    public Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, default);

    private void BumpStatic()
    {
        if (_static) List?.StaticChanged();
    }

    protected internal override void OnEnabled() => Owner.Runtime.GetModule<RenderList>().Add(this);

    protected internal override void OnDisabled()
    {
        IsVisible = false;
        List?.Remove(this);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (MeshRenderer)target;
        t._shared = SharedMaterial;
        t._static = _static;
        t.CastShadows = CastShadows;
    }
}
