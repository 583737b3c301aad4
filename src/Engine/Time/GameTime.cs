namespace SkyRamps.Engine.Time;

/// <summary>The frame's clock. <see cref="DeltaTime"/> is the step time inside PhysicsUpdate and physics callbacks.</summary>
public static class GameTime
{
    private static TimeState T => Scene.GameRuntime.Current.Time;

    /// <summary>The frame's time from the injected clock, clamped to 0.333 s.</summary>
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    /// <summary>1 at start; 0 freezes physics, scaled waits, delayed calls and scaled tweens.</summary>
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float DeltaTime => T.DeltaTime;
    /// <summary>0.02 s.</summary>
    public static float FixedDeltaTime { get => T.FixedDeltaTime; set => T.FixedDeltaTime = value; }
    /// <summary>Scaled game time since start.</summary>
    public static float Time => T.Time;
    /// <summary><see cref="Time"/> at full precision, as scaled waits measure it (a timer due with a wait must compare alike).</summary>
    public static double TimePrecise => T.TimePrecise;
    /// <summary>Slack the routines allow when a scaled wait is due, so a wait of whole steps is never a frame late.</summary>
    public const double WaitEpsilon = Scene.GameRuntime.TimeEpsilon;
    /// <summary>Real time since start.</summary>
    public static float UnscaledTime => T.UnscaledTime;
    public static long FrameCount => T.Frame;
    public static bool InPhysicsStep => T.InPhysicsStep;
    /// <summary>How far the frame is past the last physics step (0..1): what follows a drawn pose interpolates by it.</summary>
    public static float StepFraction => T.StepFraction;
    /// <summary>Local date and time (injected by <c>--now</c> and tests).</summary>
    public static DateTime LocalNow { get => T.LocalNow; set => T.LocalNow = value; }
}
