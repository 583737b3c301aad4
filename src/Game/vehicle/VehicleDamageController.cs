using System.Collections;
using System.Numerics;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// Dents the car's body meshes where it hits something, in proportion to the hit and inversely
/// to <see cref="Strength"/>; a heavy hit smokes the engine for a while. Holding the repair
/// control eases the dents back. Purely visual: colliders and handling never change.
/// </summary>
public sealed class VehicleDamageController : Behaviour
{
    /// <summary>Largest displacement of one hit, at full force and at the contact point (local units).</summary>
    public float maxDamage = 0.6f;
    public float Strength = 50f;
    /// <summary>Radius around the contact point within which vertices move.</summary>
    public float destroyRange = 0.7f;
    /// <summary>0 = dent straight away from the contact point, 1 = horizontally towards the car's centre.</summary>
    public float directionManipulator = 0.95f;
    public MeshFilter[] DeformMeshes = Array.Empty<MeshFilter>();
    public float repairSpeed = 1f;
    public SceneObject? engineSmoke;
    public Vector3 engineSmokePosition = new(0f, 0f, 1f);

    private SceneObject? engineSmokeClone;
    private ParticleEffect? _smokeEffect;
    // One undamaged copy per mesh: body parts differ in vertex count.
    private Vector3[][] permaVerts = Array.Empty<Vector3[]>();
    private Vector3[][] _work = Array.Empty<Vector3[]>();
    // Per mesh: which vertices a dent moved (then: which need a new normal), and the normals being rebuilt.
    private byte[][] _touched = Array.Empty<byte[]>();
    private Vector3[][] _normals = Array.Empty<Vector3[]>();
    private float sqrDestRange;
    private bool sleep = true;
    private bool _warnedBadHit, _warnedEmptyMesh;

    /// <summary>False until the first hit; repair does nothing before it.</summary>
    public bool IsSleeping => sleep;

    protected override void OnCreated()
    {
        // Clones share meshes with their template: every car dents its own copy.
        foreach (var holder in DeformMeshes)
            if (holder?.Mesh is { } shared) holder.Mesh = shared.Copy(shared.Name + " (" + Owner.Name + ")");
    }

    protected override void OnEnabled() => (_smokeTimers ??= new RoutineTimers(this, SmokeSlots, _ => _smokeEffect?.Stop())).Prime();

    protected override void OnStart()
    {
        sqrDestRange = destroyRange * destroyRange;
        permaVerts = new Vector3[DeformMeshes.Length][];
        _work = new Vector3[DeformMeshes.Length][];
        _touched = new byte[DeformMeshes.Length][];
        _normals = new Vector3[DeformMeshes.Length][];
        for (int i = 0; i < DeformMeshes.Length; i++)
        {
            var mesh = DeformMeshes[i]?.Mesh;
            var verts = mesh?.Vertices ?? Array.Empty<Vector3>();
            if (verts.Length == 0 && !_warnedEmptyMesh)
            {
                _warnedEmptyMesh = true;
                Log.Warning($"VehicleDamageController on '{Owner.Name}': deformable mesh {i} has no vertices; it is left alone.");
            }
            permaVerts[i] = verts;
            _work[i] = new Vector3[verts.Length];
            _touched[i] = new byte[verts.Length];
            _normals[i] = new Vector3[verts.Length];
        }

        if (engineSmoke is not null)
        {
            engineSmokeClone = SceneObject.Clone(engineSmoke, Vector3.Zero, Transform.Rotation);
            engineSmokeClone.Transform.SetParent(Transform, true);
            engineSmokeClone.Transform.LocalPosition = engineSmokePosition;
            _smokeEffect = engineSmokeClone.GetComponentInChildren<ParticleEffect>(true);
            _smokeEffect?.Stop();
        }
    }

    // A fast approach can be reported as a touch without points one step before the real hit:
    // such a touch dents once it has its points.
    private readonly List<Contact> _pointless = new();

    protected override void OnContactEnter(Contact contact)
    {
        sleep = false;
        if (contact.PointCount == 0) { if (!_pointless.Contains(contact)) _pointless.Add(contact); return; }
        Hit(contact);
    }

    protected override void OnContactStay(Contact contact)
    {
        if (contact.PointCount > 0 && _pointless.Remove(contact)) Hit(contact);
    }

    protected override void OnContactExit(Contact contact) => _pointless.Remove(contact);

    private void Hit(Contact contact)
    {
        if (contact.OtherBody is { } other && ReferenceEquals(other.Owner, Owner)) return;
        var meanForce = contact.Impulse / GameTime.FixedDeltaTime;
        float f = meanForce.Length();
        if (!float.IsFinite(f))
        {
            WarnBadHit();
            return;
        }
        var carPos = Transform.Position;
        for (int i = 0; i < contact.PointCount; i++)
        {
            var c = contact.Points[i];
            if (!VectorMath.IsFinite(c.Point) || !VectorMath.IsFinite(c.Normal))
            {
                WarnBadHit();
                continue;
            }
            var toCentre = VectorMath.SafeNormalize(carPos - c.Point);
            float force = GameMath.Clamp(f / 10000f * Vector3.Dot(c.Normal, toCentre) / Strength, 0f, 1f);
            OnMeshForce(c.Point, force);
            if (engineSmoke is not null && f / 1000f >= Strength * 10f) StartSmoke(SmokeSeconds);
        }
    }

    /// <summary>Dents every deformable mesh around world point <paramref name="originalPos"/> with a force in [0, 1].</summary>
    public void OnMeshForce(Vector3 originalPos, float force)
    {
        if (!float.IsFinite(force) || !VectorMath.IsFinite(originalPos)) { WarnBadHit(); return; }
        force = GameMath.Clamp(force, 0f, 1f);
        if (force <= 0f || _work.Length != DeformMeshes.Length) return;
        var carPos = Transform.Position;
        var carScale = Transform.LocalScale;
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        float amount = maxDamage * force;
        for (int m = 0; m < DeformMeshes.Length; m++)
        {
            var holder = DeformMeshes[m];
            var mesh = holder?.Mesh;
            if (holder is null || mesh is null || mesh.VertexCount == 0 || mesh.VertexCount != _work[m].Length) continue;
            var verts = _work[m];
            mesh.GetVertices(verts);
            var holderPos = holder.Transform.Position;
            var holderRot = holder.Transform.Rotation;
            bool moved = false;
            var touched = _touched[m];
            Array.Clear(touched);
            for (int j = 0; j < verts.Length; j++)
            {
                var w = holderPos + Vector3.Transform(verts[j] * carScale, holderRot);
                var a = w - originalPos;
                float d2 = a.LengthSquared();
                if (d2 >= sqrDestRange) continue;
                var b = carPos - w;
                var dir = DentDirection(a, new Vector3(b.X, 0f, b.Z));
                if (dir == Vector3.Zero) continue;
                float falloff = GameMath.Clamp(d2 / sqrDestRange, 0f, 1f);
                verts[j] += Vector3.Transform(dir * (amount * (1f - falloff)), toLocal);
                touched[j] = Moved;
                moved = true;
            }
            if (!moved) continue;
            mesh.SetVertices(verts);
            mesh.RecalculateBounds();
            RelightDent(mesh, touched, _normals[m]);
        }
    }

    /// <summary>
    /// New normals for the dented faces only, so light falls into the dent; the rest of the body
    /// keeps the normals it was made with.
    /// </summary>
    private const byte Moved = 1, Corner = 2;

    private static void RelightDent(Mesh mesh, byte[] touched, Vector3[] normals)
    {
        var verts = mesh.VertexData;
        var tris = mesh.TriangleData;
        var old = mesh.NormalData;
        if (old.Length != verts.Length) return;
        // Every corner of a face with a moved corner needs a new normal: that face turned.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if (touched[a] != Moved && touched[b] != Moved && touched[c] != Moved) continue;
            if (touched[a] == 0) touched[a] = Corner;
            if (touched[b] == 0) touched[b] = Corner;
            if (touched[c] == 0) touched[c] = Corner;
        }
        for (int j = 0; j < normals.Length; j++) normals[j] = touched[j] != 0 ? Vector3.Zero : old[j];
        // Area-weighted face normals (clockwise front faces), summed into the corners being rebuilt.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((touched[a] | touched[b] | touched[c]) == 0) continue;
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            if (touched[a] != 0) normals[a] += face;
            if (touched[b] != 0) normals[b] += face;
            if (touched[c] != 0) normals[c] += face;
        }
        for (int j = 0; j < normals.Length; j++)
            if (touched[j] != 0) normals[j] = normals[j].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[j]) : old[j];
        mesh.SetNormals(normals);
    }

    /// <summary>
    /// The blend of "away from the hit" and "towards the centre"; a vertex on the contact point
    /// has no "away", and one on the centre line no "towards", so each falls back on the other.
    /// </summary>
    private Vector3 DentDirection(Vector3 away, Vector3 towardsCentre)
    {
        bool hasAway = away.LengthSquared() > 1e-12f, hasCentre = towardsCentre.LengthSquared() > 1e-12f;
        if (!hasAway && !hasCentre) return Vector3.Zero;
        if (!hasAway) return Vector3.Normalize(towardsCentre);
        if (!hasCentre) return Vector3.Normalize(away);
        return VectorMath.SafeNormalize(VectorMath.Slerp(away, towardsCentre, directionManipulator));
    }

    /// <summary>Called every physics step by the player's driver with the state of the repair control.</summary>
    public void Repair(bool repair)
    {
        if (sleep || !repair || _work.Length != DeformMeshes.Length) return;
        float k = GameTime.FixedDeltaTime * repairSpeed;
        for (int m = 0; m < DeformMeshes.Length; m++)
        {
            var mesh = DeformMeshes[m]?.Mesh;
            var perma = permaVerts[m];
            if (mesh is null || perma.Length == 0 || mesh.VertexCount != perma.Length) continue;
            var verts = _work[m];
            mesh.GetVertices(verts);
            for (int j = 0; j < verts.Length; j++) verts[j] += (perma[j] - verts[j]) * k;
            mesh.SetVertices(verts);
            mesh.RecalculateBounds();
            mesh.RecalculateNormals();
        }
    }

    /// <summary>Smokes the engine for <paramref name="time"/> seconds.</summary>
    public IEnumerator smokeController(float time)
    {
        _smokeEffect?.Play();
        yield return Wait.Seconds(time);
        _smokeEffect?.Stop();
    }

    private const float SmokeSeconds = 7f;
    // A heavy hit smokes once per contact point, and racers hit each other all race long: the
    // smoke's end is timed by one table rather than a routine per hit, which would allocate each time.
    private const int SmokeSlots = 32;
    private RoutineTimers? _smokeTimers;

    private void StartSmoke(float time)
    {
        if (_smokeTimers is null || !_smokeTimers.TryStart(0, time))
        {
            StartRoutine(nameof(smokeController), time);
            return;
        }
        // What the routine does before its wait happens at once, as when it is started.
        _smokeEffect?.Play();
    }

    /// <summary>The engine smoke copy (null without a smoke template).</summary>
    public ParticleEffect? SmokeEffect => _smokeEffect;

    private void WarnBadHit()
    {
        if (_warnedBadHit) return;
        _warnedBadHit = true;
        Log.Warning($"VehicleDamageController on '{Owner.Name}': a contact with a non-finite point, normal or impulse was ignored.");
    }
}
