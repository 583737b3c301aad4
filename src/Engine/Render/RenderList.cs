using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Render;

/// <summary>
/// What there is to draw: the enabled renderers, cameras, lights and particle effects of a
/// runtime, kept up to date by their OnEnabled / OnDisabled so that the host never walks the
/// scene tree. Particles are simulated here, after LateUpdate, on scaled time.
/// </summary>
public sealed class RenderList : RuntimeModule
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEffect> _particles = new();

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>Enabled cameras in creation order (see <see cref="Camera.Main"/>).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;

    /// <summary>Raised when the set of static renderers (or one of their materials) changes: static batches must be rebuilt.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(MeshRenderer r)
    {
        if (r.List == this) return;
        r.List = this;
        r.ListIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.IsStatic) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.List != this) return;
        // Swap-remove keeps removal O(1) with thousands of renderers.
        int i = r.ListIndex;
        int last = _renderers.Count - 1;
        if (i != last) { _renderers[i] = _renderers[last]; _renderers[i].ListIndex = i; }
        _renderers.RemoveAt(last);
        r.List = null;
        r.ListIndex = -1;
        if (r.IsStatic) StaticVersion++;
    }

    internal void StaticChanged() => StaticVersion++;

    internal void Add(Camera c)
    {
        if (_cameras.Contains(c)) return;
        int i = _cameras.Count;
        while (i > 0 && _cameras[i - 1].Owner.Id > c.Owner.Id) i--;
        _cameras.Insert(i, c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleEffect p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleEffect p) => _particles.Remove(p);

    /// <summary>The brightest enabled directional light (the sun), or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    /// <summary>Enabled cameras sorted by depth (lowest drawn first), creation order within a depth.</summary>
    public void CamerasByDepth(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: stable and the list is tiny.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    protected internal override void AfterLateUpdate()
    {
        float dt = Runtime.Time.DeltaTime;
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate(dt);
    }
}
