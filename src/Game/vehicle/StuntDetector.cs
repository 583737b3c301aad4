using System.Collections;
using System.Globalization;
using System.Numerics;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// On the player's car: recognises drifts, jumps, flips and barrel rolls, counts their points
/// while they last, banks them when they end, and shows the live stunt line ("Informer") and
/// the total ("Score"). A crash drops the drift and jump under way. Drifting and flying fast
/// refill the nitro.
/// </summary>
public sealed class StuntDetector : Behaviour
{
    public const string InformerName = "Informer";
    public const string ScoreName = "Score";
    public const string CrashedText = "Crashed!";
    private const float HoldSeconds = 1f;

    private WheelCollider[] inspectedWheels = Array.Empty<WheelCollider>();
    private VehicleControl? carScript;
    public Text? scoreCounter;
    public Text? informerText;
    public AdvancedStuff advanced = new();
    private bool drifting, jumping;
    private float driftScore, jumpScore;
    private float totalScore;
    private bool colliding;
    private bool attemptingDrift, attemptingJump;
    private RigidBody? rb;
    public float driftCancelTime;
    public float jumpCancelTime;
    private readonly LinePiece driftText = new(), jumpText = new(), flipText = new(), rollText = new();
    // Nothing sets it; it keeps its place in the line.
    private readonly LinePiece spinText = new();
    private int multiplier = 1;
    private float multiplierTimer;
    private int flips;
    private float FlipProgress;
    private float flipScore;
    private int barrelRolls;
    private float RollProgress;
    private float rollScore;

    // "A drift (jump) was under way less than a second ago": the step it was last under way.
    // A routine per quiet step would clear the flag a second after the quiet steps before a short
    // stunt, while the stunt is still under way, and a crash would then find it cleared.
    private int _lastDriftStep = int.MinValue / 2, _lastJumpStep = int.MinValue / 2;
    private int _step;
    private static int HoldSteps => (int)MathF.Round(HoldSeconds / GameTime.FixedDeltaTime);
    private float _shownScore = float.NaN;
    private bool _lineDirty = true;
    private bool _warnedLabels;

    public float TotalScore => totalScore;
    public float DriftScore => driftScore;
    public float JumpScore => jumpScore;
    public int Multiplier => multiplier;
    public bool Drifting => drifting;
    public bool Jumping => jumping;
    public bool Colliding => colliding;
    public int Flips => flips;
    public int BarrelRolls => barrelRolls;
    public IReadOnlyList<WheelCollider> InspectedWheels => inspectedWheels;

    protected override void OnCreated()
    {
        if (advanced.autoFindController) FindLabels();
        carScript = Owner.GetComponent<VehicleControl>();
        if (informerText is not null) informerText.Value = "";
        rb = Owner.GetComponent<RigidBody>() ?? Owner.GetComponentInParent<RigidBody>();
        inspectedWheels = Owner.GetComponentsInChildren<WheelCollider>(true).ToArray();
    }

    protected override void OnStart()
    {
        // Labels built after the car in the same scene are found once everything is created.
        if (advanced.autoFindController && (informerText is null || scoreCounter is null)) FindLabels();
        if (informerText is not null) informerText.Value = "";
        if ((informerText is null || scoreCounter is null) && !_warnedLabels)
        {
            _warnedLabels = true;
            Log.Warning($"StuntDetector on '{Owner.Name}': no text label {(informerText is null ? "\"" + InformerName + "\"" : "")}{(informerText is null && scoreCounter is null ? " or " : "")}{(scoreCounter is null ? "\"" + ScoreName + "\"" : "")}; stunts are scored but not shown.");
        }
    }

    protected override void OnEnabled()
    {
        (_holds ??= new RoutineTimers(this, HoldSlots, _ => EndCollisionHold())).Prime();
        // Another car's detector may have written the labels while this one was off.
        _shownScore = float.NaN;
        _lineDirty = true;
    }

    private void FindLabels()
    {
        informerText ??= SceneObject.FindByName(InformerName)?.GetComponent<Text>();
        scoreCounter ??= SceneObject.FindByName(ScoreName)?.GetComponent<Text>();
    }

    protected override void PhysicsUpdate()
    {
        _step++;
        if (attemptingDrift && _step - _lastDriftStep > HoldSteps) { attemptingDrift = false; _lineDirty = true; }
        if (attemptingJump && _step - _lastJumpStep > HoldSteps) { attemptingJump = false; _lineDirty = true; }

        if (colliding)
        {
            multiplierTimer = 0f;
            driftScore = 0f;
            multiplier = 1;
            jumpScore = 0f;
            SetPiece(driftText, "");
            SetPiece(jumpText, "");
        }
        else
        {
            DriftTest();
            JumpTest();
        }
        FlipTest();
        RollTest();
        Show();
    }

    private float BodySpeed => rb?.Velocity.Length() ?? 0f;

    private void DriftTest()
    {
        float dt = GameTime.FixedDeltaTime;
        float speed = BodySpeed;
        foreach (var wheel in inspectedWheels)
        {
            bool grounded = wheel.TryGetGroundHit(out var hit);
            float s = grounded ? MathF.Abs(hit.SidewaysSlip) : 0f;
            if (!float.IsFinite(s)) s = 0f;
            if (carScript is not null && (!grounded || s > 0.3f) && carScript.m_currentSpeed > 40f)
                carScript.boostLeft += 5f * dt;
            if (s >= advanced.slipLimit) driftCancelTime = speed >= 20f ? 2f : MathF.Max(0f, driftCancelTime - 0.05f);
            else driftCancelTime = 0f;
            drifting = driftCancelTime > 0f;
        }

        if (!drifting)
        {
            multiplierTimer = 0f;
            totalScore += driftScore * multiplier;
            driftScore = 0f;
            SetPiece(driftText, "");
            multiplier = 1;
            return;
        }
        attemptingDrift = true;
        _lastDriftStep = _step;
        multiplierTimer += dt;
        driftScore += 2f;
        multiplier = MultiplierFor(multiplierTimer, multiplier);
        Span<char> buf = stackalloc char[PieceChars];
        int n = Compose(buf, "Drift: +", MathF.Round(driftScore), "X");
        multiplier.TryFormat(buf[n..], out int m, default, CultureInfo.InvariantCulture);
        SetPiece(driftText, buf[..(n + m)]);
    }

    /// <summary>2 after 1 s of drifting, one more every further 2 s, up to 10 after 17 s.</summary>
    public static int MultiplierFor(float seconds, int current)
    {
        if (seconds <= 1f) return current;
        int m = 2 + (int)((seconds - 1f) / 2f);
        // Exactly on a threshold the higher step is not yet exceeded.
        if (m > 2 && seconds <= 1f + (m - 2) * 2f) m--;
        return Math.Min(10, m);
    }

    private void JumpTest()
    {
        float speed = BodySpeed;
        foreach (var wheel in inspectedWheels)
        {
            if (wheel.IsGrounded) jumpCancelTime = 0f;
            else jumpCancelTime = speed >= 10f ? 5f : MathF.Max(0f, jumpCancelTime - 0.05f);
            jumping = jumpCancelTime > 0f;
        }
        if (!jumping)
        {
            totalScore += jumpScore;
            jumpScore = 0f;
            SetPiece(jumpText, "");
            return;
        }
        attemptingJump = true;
        _lastJumpStep = _step;
        jumpScore += 3f;
        Span<char> buf = stackalloc char[PieceChars];
        SetPiece(jumpText, buf[..Compose(buf, "Jump: +", MathF.Round(jumpScore), "")]);
    }

    private void FlipTest() => SpinTest(Vector3.UnitX, ref FlipProgress, ref flips, ref flipScore, flipText, "Flip");

    private void RollTest() => SpinTest(Vector3.UnitZ, ref RollProgress, ref barrelRolls, ref rollScore, rollText, "Barrel Roll");

    /// <summary>
    /// Rotation about an axis near <paramref name="axis"/> while flying fast counts up, once per
    /// airborne wheel; 1260° of that count is one flip (or roll). A wheel on the ground banks it.
    /// </summary>
    private void SpinTest(Vector3 axis, ref float progress, ref int count, ref float score, LinePiece text, string label)
    {
        float speed = BodySpeed;
        var w = rb?.AngularVelocity ?? Vector3.Zero;
        var local = Vector3.Transform(w, Quaternion.Inverse(Transform.Rotation));
        float rate = local.Length();
        Span<char> buf = stackalloc char[PieceChars];
        foreach (var wheel in inspectedWheels)
        {
            if (!wheel.IsGrounded && speed > 10f)
            {
                if (rate > 1e-6f && float.IsFinite(rate) && MathF.Abs(Vector3.Dot(local / rate, axis)) >= 0.5f)
                    progress += rate * GameTime.FixedDeltaTime;
                count = (int)(progress * 57.29578f / 1260f);
                if (count > 0)
                {
                    buf.TryWrite(CultureInfo.InvariantCulture, $"{label}: X{count}", out int n);
                    SetPiece(text, buf[..n]);
                }
                score = count * 100f;
            }
            else
            {
                totalScore += score;
                count = 0;
                progress = 0f;
                score = 0f;
                SetPiece(text, "");
            }
        }
    }

    private void Show()
    {
        if (scoreCounter is not null && totalScore != _shownScore)
        {
            _shownScore = totalScore;
            Span<char> buf = stackalloc char[PieceChars];
            scoreCounter.SetChars(buf[..Compose(buf, "Score : ", MathF.Round(totalScore), "")]);
        }
        if (!_lineDirty || informerText is null) return;
        _lineDirty = false;
        bool crashed = colliding && (attemptingDrift || attemptingJump);
        if (crashed) informerText.SetChars(CrashedText);
        else informerText.SetChars(JoinLine());
    }

    // The live line changes every step of a stunt: its pieces are kept as characters and joined
    // into one buffer that the label copies, so no string is made while it changes.
    private const int PieceChars = 64;
    private readonly char[] _line = new char[5 * PieceChars + 4];

    private sealed class LinePiece
    {
        private readonly char[] _chars = new char[PieceChars];
        public int Length { get; private set; }
        public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);

        public bool Set(ReadOnlySpan<char> value)
        {
            if (Chars.SequenceEqual(value)) return false;
            value.CopyTo(_chars);
            Length = value.Length;
            return true;
        }
    }

    /// <summary>head, the number as float.ToString() writes it, tail; the length written.</summary>
    // The number is formatted by float.TryFormat itself: formatting a float through an
    // interpolated span allocates 24 bytes a call here, once a step during a drift.
    private static int Compose(Span<char> dest, ReadOnlySpan<char> head, float number, ReadOnlySpan<char> tail)
    {
        head.CopyTo(dest);
        number.TryFormat(dest[head.Length..], out int n, default, CultureInfo.InvariantCulture);
        int at = head.Length + n;
        tail.CopyTo(dest[at..]);
        return at + tail.Length;
    }

    private void SetPiece(LinePiece piece, ReadOnlySpan<char> value)
    {
        if (piece.Set(value)) _lineDirty = true;
    }

    private ReadOnlySpan<char> JoinLine()
    {
        var span = _line.AsSpan();
        int at = 0;
        Append(span, ref at, driftText, true);
        Append(span, ref at, jumpText, true);
        Append(span, ref at, flipText, true);
        Append(span, ref at, spinText, true);
        Append(span, ref at, rollText, false);
        return span[..at];
    }

    private static void Append(Span<char> span, ref int at, LinePiece piece, bool space)
    {
        piece.Chars.CopyTo(span[at..]);
        at += piece.Length;
        if (space) span[at++] = ' ';
    }

    // A fast approach can be reported as a touch without points one step before the real hit:
    // such a touch counts as the hit once it has its points.
    private readonly List<Contact> _pointless = new();

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.PointCount == 0) { if (!_pointless.Contains(contact)) _pointless.Add(contact); return; }
        Hit(contact);
    }

    protected override void OnContactStay(Contact contact)
    {
        if (contact.PointCount > 0 && _pointless.Remove(contact)) Hit(contact);
    }

    protected override void OnContactExit(Contact contact) => _pointless.Remove(contact);

    private void Hit(Contact contact)
    {
        var up = Transform.Up;
        for (int i = 0; i < contact.PointCount; i++)
        {
            if (!(Vector3.Dot(contact.Points[i].Normal, up) < 0.5f)) continue;
            colliding = true;
            _lineDirty = true;
            if (_holds is null || !_holds.TryStart(0, HoldSeconds))
                StartRoutine(nameof(ToggleCollision));
        }
    }

    // A crash starts a hold per sideways contact point, several a second in a pack of cars: they
    // are timed by one table rather than a routine apiece, which would allocate each time.
    private const int HoldSlots = 64;
    private RoutineTimers? _holds;

    private void EndCollisionHold()
    {
        colliding = false;
        _lineDirty = true;
    }

    public IEnumerator ToggleCollision()
    {
        yield return Wait.Seconds(HoldSeconds);
        EndCollisionHold();
    }
}
