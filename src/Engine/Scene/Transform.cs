using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// cached and recomputed when this transform or an ancestor changes. Euler angles are degrees
/// (roll about z, then pitch about x, then yaw about y).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Raised by any change of this transform or an ancestor; physics watches it.</summary>
    internal int Version;

    /// <summary>Set by physics while it writes simulated poses back, so the write is not taken for a teleport.
    /// Per thread, because each test runs its own runtime on its own thread.</summary>
    [ThreadStatic] internal static bool SuppressChangeNotify;

    internal int UserVersion;   // changes made by code (not by the physics write-back)

    /// <summary>Set while a simulated body on this object is drawn between its physics steps.</summary>
    internal IDrawnPose? DrawnPose;

    public Transform? Parent => _parent;
    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }
    public int ChildCount => _children.Count;
    internal List<Transform> ChildList => _children;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set { if (_localPosition != value) { _localPosition = value; Changed(); } } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { if (_localScale != value) { _localScale = value; Changed(); } } }

    public Vector3 LocalEulerAngles
    {
        get => QuaternionMath.ToEuler(_localRotation);
        set => LocalRotation = QuaternionMath.Euler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => QuaternionMath.ToEuler(Rotation);
        set => Rotation = QuaternionMath.Euler(value);
    }

    /// <summary>World scale as the product of the local scales (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld { get { EnsureWorld(); return _localToWorld; } }

    // The drawn pose. Game logic and physics use the pose above; what the screen shows of a
    // moving body lies between its last two physics steps (steps are 50 Hz, frames are not), and
    // renderers and cameras use these, so that nothing judders. Without such a body on the object
    // or above it, they are the pose above.

    /// <summary>The world matrix the object is drawn with.</summary>
    public Matrix4x4 DrawnLocalToWorld => TryDrawCorrection(out var c, out _) ? LocalToWorld * c : LocalToWorld;

    /// <summary>The world position the object is drawn at.</summary>
    public Vector3 DrawnPosition => TryDrawCorrection(out var c, out _) ? Vector3.Transform(Position, c) : Position;

    /// <summary>The world rotation the object is drawn with.</summary>
    public Quaternion DrawnRotation => TryDrawCorrection(out _, out var q) ? Quaternion.Normalize(Quaternion.Concatenate(Rotation, q)) : Rotation;

    private bool TryDrawCorrection(out Matrix4x4 correction, out Quaternion rotation)
    {
        // The nearest body on the way up decides, whether it is drawn elsewhere or not.
        for (var t = this; t is not null; t = t._parent)
            if (t.DrawnPose is { } d) return d.TryGetDrawCorrection(out correction, out rotation);
        correction = Matrix4x4.Identity;
        rotation = Quaternion.Identity;
        return false;
    }
    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = QuaternionMath.LookRotation(value, Vector3.UnitY); }
    public Vector3 Right { get => Vector3.Transform(Vector3.UnitX, Rotation); set => Rotation = QuaternionMath.FromToRotation(Vector3.UnitX, value) ; }
    public Vector3 Up { get => Vector3.Transform(Vector3.UnitY, Rotation); set => Rotation = QuaternionMath.FromToRotation(Vector3.UnitY, value); }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles (degrees) about the own axes, or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = QuaternionMath.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), GameMath.Deg2Rad * degrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), GameMath.Deg2Rad * degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = QuaternionMath.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    // ---- hierarchy ---------------------------------------------------------------------

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world pose stays, otherwise the local values stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) { Logging.Log.Error($"Cannot parent '{Owner.Name}' under its own descendant '{parent!.Owner.Name}'."); return; }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;
        var oldScene = Owner.Scene;

        if (_parent is not null) _parent._children.Remove(this);
        else Owner.Runtime.Scenes.DetachRoot(Owner);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            Owner.OwnerScene = null;
        }
        else
        {
            Owner.Runtime.Scenes.AttachRoot(Owner, oldScene);
        }

        if (keepWorld)
        {
            _worldDirty = true;
            if (parent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        Changed();

        bool isActive = Owner.ActiveInHierarchy;
        if (wasActive != isActive || (oldScene != Owner.Scene))
            Owner.Runtime.Lifecycle.ParentChanged(Owner, wasActive, isActive);
    }

    /// <summary>Parents without any lifecycle or scene bookkeeping (clone construction).</summary>
    internal void AttachChildRaw(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        _worldDirty = true;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return Owner.Runtime.Scenes.RootIndex(Owner);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { Owner.Runtime.Scenes.SetRootIndex(Owner, index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.Owner.Name == part && c.Owner.IsAlive) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    // ---- cache --------------------------------------------------------------------------

    private void Changed()
    {
        if (!SuppressChangeNotify) UserVersion++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        if (!SuppressChangeNotify) UserVersion++;
        MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Transform)target;
        t._localPosition = _localPosition;
        t._localRotation = _localRotation;
        t._localScale = _localScale;
        t._worldDirty = true;
    }
}
