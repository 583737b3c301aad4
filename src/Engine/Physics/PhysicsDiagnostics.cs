using System.Numerics;
using Jitter2;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// What the bench reads and sets on a physics world, kept off its public face: time spent per
/// part of the step, the step layout, and a recorder of the velocity changes this layer makes.
/// </summary>
internal sealed class PhysicsDiagnostics
{
    private readonly World _world;

    public PhysicsDiagnostics(World world) => _world = world;

    /// <summary>Milliseconds per stage of Jitter2's steps (its own timings), summed once <see cref="TimeJitterStages"/> has been called.</summary>
    public double[]? JitterStageMs { get; private set; }

    /// <summary>Starts summing Jitter2's per-stage timings after each of its steps (the bench's breakdown).</summary>
    public void TimeJitterStages()
    {
        if (JitterStageMs is not null) return;
        JitterStageMs = new double[(int)World.Timings.Last];
        _world.PostStep += _ =>
        {
            // Read after the step: every stage but the post-step callbacks themselves is filled in.
            var t = _world.DebugTimings;
            for (int i = 0; i < t.Length && i < JitterStageMs.Length; i++) JitterStageMs[i] += t[i];
        };
    }

    /// <summary>Runs each physics step as one Jitter2 step with two sub-steps instead of two steps.</summary>
    public bool UseSubsteps
    {
        get => _world.SubstepCount > 1;
        set => _world.SubstepCount = value ? 2 : 1;
    }

    /// <summary>Jitter2 sub-steps in one physics step, either way.</summary>
    public int SubstepsPerStep => UseSubsteps ? _world.SubstepCount : 2;

    /// <summary>Stopwatch ticks spent in the physics steps and their callbacks, summed since start.</summary>
    public long StepTicks;

    /// <summary>Stopwatch ticks spent in the wheel model (casts and sub-steps), summed since start.</summary>
    public long WheelTicks;

    /// <summary>Stopwatch ticks per part of the step, indexed by <see cref="ProfileSlot"/>.</summary>
    public readonly long[] Profile = new long[Enum.GetValues<ProfileSlot>().Length];

    public void Add(ProfileSlot slot, long ticks) => Profile[(int)slot] += ticks;

    /// <summary>The velocity changes this layer gave a body (linear, angular) in Jitter2 sub-step n.</summary>
    public Action<RigidBody, int, Vector3, Vector3>? VelocityChangeRecorded;
}
