using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// Blends the jointed figure from its present posture towards a named key pose over time and
/// tells listeners when a blend starts, steps and ends.
/// </summary>
public sealed class JointsPoseController : Behaviour
{
    public const string TPose = "T_Pose";

    public List<JointPose>? Poses = new();
    public List<Transform> Joints = new();
    public AviatorController? controller;

    public string CurrentPoseName = TPose;
    public string NewPoseName = TPose;
    public JointPose? currentPose;
    public JointPose? newPose;
    public float PoseTime01;
    public float UpdateSpeed = 1f;
    public bool inAnimate;

    private float lerpMaxTime;
    private JointPose? _snapshot;                                   // reused: a blend start is never listed
    private readonly Dictionary<string, string> _snapshotNames = new(); // "Some in X Fixed", made once per pose

    public event PoseAnimationState? OnStartAnimation;
    public event PoseAnimationState? OnAnimation;
    public event PoseAnimationState? OnAnimationComplete;

    /// <summary>Where the running blend stops (0..1).</summary>
    public float LerpTime => lerpMaxTime;

    protected override void OnCreated()
    {
        CurrentPoseName = TPose;
        SetCurrentPose(TPose);
        NewPoseName = CurrentPoseName;
        SetNewPose(NewPoseName);
        LerpPose(0f);
        controller?.OnAwake();
    }

    /// <summary>Blends from the present posture to <paramref name="poseName"/>, stopping at <paramref name="time01"/>.</summary>
    public void SetPose(string poseName, float time01)
    {
        PoseTime01 = 0f;
        lerpMaxTime = time01;
        if (!_snapshotNames.TryGetValue(poseName, out var snapName))
            _snapshotNames[poseName] = snapName = "Some in " + poseName + "Fixed";
        if (_snapshot is null) _snapshot = new JointPose(snapName, Joints);
        else { _snapshot.name = snapName; _snapshot.Capture(Joints); }
        currentPose = _snapshot;
        SetNewPose(poseName);
    }

    public void SetCurrentPose(string poseName)
    {
        var p = Find(poseName);
        if (p is null) return;
        PoseTime01 = 0f;
        CurrentPoseName = p.name;
        currentPose = p;
    }

    public void SetNewPose(string poseName)
    {
        var p = Find(poseName);
        if (p is null) return;
        PoseTime01 = 0f;
        NewPoseName = p.name;
        newPose = p;
    }

    /// <summary>Puts every joint at the blend of start and target at <paramref name="time01"/> (clamped to 0..1).</summary>
    public void LerpPose(float time01)
    {
        var a = currentPose;
        var b = newPose;
        if (a is null || b is null) return;
        float t = GameMath.Clamp01(time01);
        // Only the joints both poses and the figure have: a longer pose or a shorter start
        // snapshot must not reach past either list.
        int n = Math.Min(b.Count, Math.Min(a.Count, Joints.Count));
        for (int i = 0; i < n; i++)
        {
            var j = Joints[i];
            if (j is null) continue;
            j.LocalPosition = Vector3.Lerp(a.positions[i], b.positions[i], t);
            var qa = a.rotations[i];
            var qb = b.rotations[i];
            if (Quaternion.Dot(qa, qb) < 0f) qb = -qb; // the shorter way round
            j.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(qa, qb, t));
        }
    }

    protected override void Update()
    {
        if (currentPose is null || newPose is null) return;
        if (PoseTime01 <= lerpMaxTime)
        {
            if (!inAnimate)
            {
                inAnimate = true;
                OnStartAnimation?.Invoke(this);
            }
            PoseTime01 += UpdateSpeed * GameTime.DeltaTime;
            LerpPose(PoseTime01);
            OnAnimation?.Invoke(this);
        }
        else if (inAnimate)
        {
            var complete = OnAnimationComplete;
            if (complete is not null)
            {
                LerpPose(lerpMaxTime);
                complete(this);
            }
            inAnimate = false;
        }
    }

    // ---- authoring -----------------------------------------------------------------------

    /// <summary>Snapshots <paramref name="joints"/> as a new pose unless one has that name.</summary>
    public void AddPose(string name, IReadOnlyList<Transform> joints)
    {
        Poses ??= new List<JointPose>();
        if (Find(name) is not null) return;
        Poses.Add(new JointPose(name, joints));
    }

    public void SavePose(string name, IReadOnlyList<Transform> joints)
    {
        RemovePose(name);
        AddPose(name, joints);
    }

    public void RemovePose(string name)
    {
        var p = Find(name);
        if (p is null) return;
        Poses!.Remove(p);
        if (ReferenceEquals(currentPose, p)) currentPose = null;
        if (ReferenceEquals(newPose, p)) newPose = null;
    }

    public void RemoveAllPoses()
    {
        currentPose = null;
        newPose = null;
        Poses = null;
    }

    private JointPose? Find(string name)
    {
        var poses = Poses;
        if (poses is null) return null;
        for (int i = 0; i < poses.Count; i++)
            if (poses[i] is { } p && string.Equals(p.name, name, StringComparison.Ordinal)) return p;
        return null;
    }
}
