namespace SkyRamps.Engine.Physics;

/// <summary>The parts of a physics step the bench times separately.</summary>
internal enum ProfileSlot
{
    /// <summary>Moved colliders, pending changes, poses from transforms, drag.</summary>
    Sync,
    /// <summary>Jitter2's steps, with the sub-step callbacks inside them.</summary>
    JitterSteps,
    /// <summary>Kinematic restore, pending forces cleared, poses written to transforms.</summary>
    WriteBack,
    /// <summary>Contact scans after each sub-step.</summary>
    SubstepContactScans,
    /// <summary>The wheels' ground casts.</summary>
    WheelCasts,
    /// <summary>The wheels' tyre sub-steps.</summary>
    WheelSubsteps,
}
