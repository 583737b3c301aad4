using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Engine.Motion;

/// <summary>A camera rig that stays behind and above <see cref="target"/> and looks at it; whoever owns the rig swaps the target.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    /// <summary>When set, a missing or hidden target is replaced by the active object with this tag.</summary>
    public string TargetTag = "";
    public float Distance = 7f;
    public float Height = 3f;
    /// <summary>How quickly the rig catches up (1/s); 0 or less snaps.</summary>
    public float Damping = 6f;

    protected internal override void LateUpdate()
    {
        if ((target is null || !target.IsAlive || !target.Owner.ActiveInHierarchy) && TargetTag.Length > 0)
            target = SceneObject.FindByTag(TargetTag)?.Transform;
        if (target is null || !target.IsAlive) return;
        var back = target.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var want = target.Position - back * Distance + Vector3.UnitY * Height;
        float t = Damping <= 0f ? 1f : GameMath.Clamp01(Damping * GameTime.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, want, t);
        Transform.LookAt(target.Position + Vector3.UnitY);
    }
}
