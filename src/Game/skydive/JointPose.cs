using System.Numerics;

namespace SkyRamps.Game;

/// <summary>One key pose: a name and, for joint i, its local position and local rotation.</summary>
[Serializable]
public sealed class JointPose
{
    public string name;
    public Vector3[] positions;
    public Quaternion[] rotations;

    public JointPose(string name, Vector3[] positions, Quaternion[] rotations)
    {
        this.name = name;
        this.positions = positions;
        this.rotations = rotations;
    }

    /// <summary>A snapshot of each joint's present local position and rotation, in list order.</summary>
    public JointPose(string name, IReadOnlyList<Transform> joints)
    {
        this.name = name;
        positions = new Vector3[joints.Count];
        rotations = new Quaternion[joints.Count];
        Capture(joints);
    }

    /// <summary>Number of joint entries both arrays hold.</summary>
    public int Count => Math.Min(positions.Length, rotations.Length);

    /// <summary>Re-takes the snapshot into the same arrays (grown only when the joint list grew).</summary>
    internal void Capture(IReadOnlyList<Transform> joints)
    {
        if (positions.Length != joints.Count) positions = new Vector3[joints.Count];
        if (rotations.Length != joints.Count) rotations = new Quaternion[joints.Count];
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j is null) { positions[i] = Vector3.Zero; rotations[i] = Quaternion.Identity; continue; }
            positions[i] = j.LocalPosition;
            rotations[i] = j.LocalRotation;
        }
    }
}
