using System.Globalization;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// One gauge of the dashboard: speed (mph or km/h), gear, engine speed, nitro left or the
/// tachometer needle of the player's car. Numbers are written in the invariant culture and only
/// when they change, so a steady gauge costs nothing and reads the same on every machine.
/// </summary>
public sealed class ShowCarStats : Behaviour
{
    public const float KmhPerMetrePerSecond = 3.6f;
    /// <summary>Engine speeds this close above idle (rpm) show "N".</summary>
    public const float IdleTolerance = 0.5f;

    private Text? statText;
    public StatMode statType = StatMode.SpeedInMPH;
    public VehicleControl? vehicle;
    public Slider? boostBar;
    public UiRect? Tacho;
    public float minTachoAngle = 0f;
    public float maxTachoAngle = -315f;
    private float speedFactor;
    private float angle;

    private RigidBody? _body;
    private VehicleControl? _bodyOf;
    private int _shownNumber = int.MinValue;
    private float _shownRpm = float.NaN;

    /// <summary>The needle's smoothed angle in degrees (clockwise).</summary>
    public float NeedleAngle => speedFactor;

    protected override void OnStart() => statText = Owner.GetComponent<Text>();

    protected override void Update()
    {
        if (vehicle is null || !vehicle.IsAlive || !vehicle.Owner.ActiveInHierarchy)
        {
            var input = SceneObject.FindFirst<VehicleControlInput>();
            vehicle = input?.Owner.GetComponent<VehicleControl>();
            if (vehicle is null) return;
        }
        var car = vehicle;

        switch (statType)
        {
            case StatMode.SpeedInMPH:
                ShowNumber(RoundToEven(car.m_currentSpeed));
                break;
            case StatMode.SpeedInKMH:
                ShowNumber(RoundToEven(BodySpeed(car) * KmhPerMetrePerSecond));
                break;
            case StatMode.Gear:
                ShowGear(car);
                break;
            case StatMode.EngineRPM:
                if (statText is not null && !car.m_engineRPM.Equals(_shownRpm))
                {
                    _shownRpm = car.m_engineRPM;
                    // The engine speed changes every frame: written as characters, not a new string.
                    Span<char> buf = stackalloc char[32];
                    car.m_engineRPM.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
                    statText.SetChars(buf[..n]);
                }
                break;
            case StatMode.BoostLeft:
                if (boostBar is not null)
                {
                    float v = car.boostLeft / 100f;
                    if (float.IsFinite(v) && boostBar.Value != v) boostBar.Value = v;
                }
                break;
            case StatMode.Tachometer:
                MoveNeedle(car);
                break;
        }
    }

    /// <summary>Halves go to the even neighbour (12.5 shows 12, 13.5 shows 14); a broken reading shows 0.</summary>
    public static int RoundToEven(float value)
    {
        if (!float.IsFinite(value)) return 0;
        return (int)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), -99999f, 99999f);
    }

    /// <summary>"R" while a driven wheel rolls backwards, "N" at idle or mid-shift, else the gear number from 1.</summary>
    public static string GearText(VehicleControl car)
    {
        foreach (var w in car.wheels)
            if (w.motor && w.collider is { } c && c.Rpm < -5f) return "R";
        // A parked car's engine idles a hair above idle (its wheels settle by a few thousandths of a
        // turn): that still reads as idle, not as first gear.
        if (car.m_engineRPM <= car.EngineOptions.IdleRPM + IdleTolerance || car.Shifting) return "N";
        return GearNumber(car.m_currentGear + 1);
    }

    /// <summary>The needle's target angle in degrees for an engine speed (about 38.5° at idle and 230° at the limit with 1000 and 8500).</summary>
    public static float NeedleTarget(float rpm, float idleRpm, float maxRpm)
    {
        float span = idleRpm + maxRpm;
        if (span == 0f) return 30f;
        return (rpm - idleRpm / 1.5f) / span * maxRpm / 35f + 30f;
    }

    private void MoveNeedle(VehicleControl car)
    {
        var e = car.EngineOptions;
        float target = NeedleTarget(car.m_engineRPM, e.IdleRPM, e.MaxRPM);
        if (float.IsFinite(target)) angle = target;
        speedFactor = GameMath.Lerp(speedFactor, angle, 2.5f * GameTime.DeltaTime);
        if (Tacho is not null) Tacho.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -speedFactor);
    }

    private void ShowNumber(int n)
    {
        if (statText is null || n == _shownNumber) return;
        _shownNumber = n;
        statText.Value = NumberText(n);
    }

    private void ShowGear(VehicleControl car)
    {
        if (statText is null) return;
        var text = GearText(car);
        if (statText.Value != text) statText.Value = text;
    }

    private float BodySpeed(VehicleControl car)
    {
        if (_bodyOf != car) { _body = car.Owner.GetComponent<RigidBody>(); _bodyOf = car; }
        return _body?.Velocity.Length() ?? 0f;
    }

    // Each number's text is made once: a needle-steady gauge costs nothing, and a climbing speed
    // does not build a string every frame.
    private static readonly string?[] Numbers = new string?[1000];

    private static string NumberText(int n)
    {
        if ((uint)n >= (uint)Numbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return Numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    private static string GearNumber(int n) => NumberText(n);
}
