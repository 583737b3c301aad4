using System.Numerics;

namespace SkyRamps.Game;

/// <summary>A small idle sway of one joint between two Euler extremes, on its own clock.</summary>
[Serializable]
public sealed class JointsRandomAnimations
{
    public Transform? joint;
    public Vector3 minValue;
    public Vector3 maxValue;
    /// <summary>Radians per second.</summary>
    public float frequency = 1f;

    public float time;
    public Vector3 startValue;
    public Vector3 currentValue;
    public Vector3 minValueDelta;
    public Vector3 maxValueDelta;

    public void OnStart()
    {
        if (joint is null) return;
        startValue = joint.LocalEulerAngles;
        minValueDelta = minValue - startValue;
        maxValueDelta = maxValue - startValue;
        // A random phase so that the joints do not sway in step; a still joint has no phase.
        time = frequency > 0f ? GameRandom.Range(0f, MathF.PI / 2f / frequency) : 0f;
    }

    /// <summary>Re-bases the sway on the posture the joint has now (after a pose change).</summary>
    public void SetCurrentValue()
    {
        if (joint is null) return;
        startValue = currentValue = joint.LocalEulerAngles;
        minValue = startValue + minValueDelta;
        maxValue = startValue + maxValueDelta;
    }

    /// <summary>One frame of sway.</summary>
    public void AnimateJoint()
    {
        if (joint is null) return;
        float dt = GameTime.DeltaTime;
        time += dt;
        if (time > 100000f) time = 0f;
        float s = MathF.Sin(frequency * time) * 0.5f + 0.5f;
        currentValue = Vector3.Lerp(minValue, maxValue, s);
        joint.LocalRotation = QuaternionMath.Slerp(joint.LocalRotation, QuaternionMath.Euler(currentValue), dt * 10f);
    }
}
