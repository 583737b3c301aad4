using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Skydive;

/// <summary>
/// A three-joint figure with a pose controller: "T_Pose" (all at rest), "Squeeze" (joint i turned
/// 90° about x and moved up by i + 1) and any extra poses a test adds before it wakes.
/// </summary>
internal sealed class PoseRig
{
    public const int JointCount = 3;

    public SceneObject Figure { get; }
    public JointsPoseController Controller { get; }
    public List<Transform> Joints { get; } = new();
    public int Started, Stepped, Completed;

    public static readonly Quaternion Turned = QuaternionMath.Euler(90f, 0f, 0f);

    public PoseRig(GameHarness h, bool withTPose = true, Action<JointsPoseController>? configure = null)
    {
        h.EmptyScene();
        Figure = h.Create("Figure");
        Figure.SetActive(false);
        for (int i = 0; i < JointCount; i++)
        {
            var j = h.Create("Joint" + i, Figure);
            j.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            Joints.Add(j.Transform);
        }
        Controller = Figure.AddComponent<JointsPoseController>();
        Controller.Joints = Joints;
        Controller.Poses = new List<JointPose>();
        if (withTPose) Controller.Poses.Add(Pose(JointsPoseController.TPose, JointCount, 0f, Quaternion.Identity));
        Controller.Poses.Add(Pose("Squeeze", JointCount, 1f, Turned));
        configure?.Invoke(Controller);
        Controller.OnStartAnimation += _ => Started++;
        Controller.OnAnimation += _ => Stepped++;
        Controller.OnAnimationComplete += _ => Completed++;
        Figure.SetActive(true);
    }

    /// <summary>A pose of <paramref name="entries"/> joints: joint i at (i, lift × (i + 1), 0), turned by <paramref name="rotation"/>.</summary>
    public static JointPose Pose(string name, int entries, float lift, Quaternion rotation)
    {
        var p = new Vector3[entries];
        var r = new Quaternion[entries];
        for (int i = 0; i < entries; i++) { p[i] = new Vector3(i, lift * (i + 1), 0f); r[i] = rotation; }
        return new JointPose(name, p, r);
    }

    /// <summary>How far joint i is along the way from rest to "Squeeze" (by its height).</summary>
    public float Progress(int i) => Joints[i].LocalPosition.Y / (i + 1);
}
