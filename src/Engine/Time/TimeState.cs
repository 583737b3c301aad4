namespace SkyRamps.Engine.Time;

/// <summary>The clock values of one runtime; read them through <see cref="GameTime"/>.</summary>
public sealed class TimeState
{
    public const float MaxFrameTime = 0.333f;

    internal float UnscaledDelta;
    internal float Scale = 1f;
    internal float FixedDelta = 0.02f;
    internal double TimeD;
    internal double UnscaledTimeD;
    internal long FrameCount;
    internal bool InFixedStep;
    internal double Accumulator;

    private DateTime? _localBase;
    private double _localBaseAt;

    public float DeltaTime => InFixedStep ? FixedDelta : UnscaledDelta * Scale;
    public float UnscaledDeltaTime => UnscaledDelta;
    public float TimeScale
    {
        get => Scale;
        set => Scale = float.IsFinite(value) && value >= 0f ? value : Scale;
    }
    public float FixedDeltaTime { get => FixedDelta; set { if (value > 0f && float.IsFinite(value)) FixedDelta = value; } }
    public float Time => (float)TimeD;
    public float UnscaledTime => (float)UnscaledTimeD;
    public double TimePrecise => TimeD;
    public double UnscaledTimePrecise => UnscaledTimeD;
    public long Frame => FrameCount;
    public bool InPhysicsStep => InFixedStep;

    /// <summary>
    /// How far the frame's time is past the last physics step, in steps (0..1): moving bodies are
    /// drawn that far from their pose before the last step to their pose after it.
    /// </summary>
    public float StepFraction => Math.Clamp((float)(Accumulator / FixedDelta), 0f, 1f);

    /// <summary>Local date and time: the injected start value run on with the unscaled clock, else the system's.</summary>
    public DateTime LocalNow
    {
        get => _localBase is { } b ? b.AddSeconds(UnscaledTimeD - _localBaseAt) : DateTime.Now;
        set { _localBase = value; _localBaseAt = UnscaledTimeD; }
    }

    public bool HasInjectedLocalNow => _localBase is not null;
}
