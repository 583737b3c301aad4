using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyRamps.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The one physics world of a runtime (all loaded scenes). Each physics step of the frame runs
/// the wheels and two Jitter2 steps of half the step time, single-threaded; contact and trigger
/// callbacks follow. Bodies and colliders follow their scene objects: changes are gathered and
/// applied before the world steps or is queried.
/// </summary>
/// <remarks>
/// One concern per file: registration of bodies, colliders, wheels and joints
/// (PhysicsWorld.Registration.cs), poses between transforms and bodies (PhysicsWorld.Sync.cs),
/// the step (PhysicsWorld.Step.cs) and the layer matrix with ignored pairs
/// (PhysicsWorld.Layers.cs). Concerns with state of their own are types: the
/// <see cref="ContactTracker"/>, the <see cref="LayerMatrix"/>, the <see cref="PhysicsQueries"/>,
/// the <see cref="WheelSolver"/> and the bench's <see cref="PhysicsDiagnostics"/>.
/// </remarks>
public sealed partial class PhysicsWorld : RuntimeModule
{
    private readonly World _world;
    private readonly PhysicsFilters _filters;
    private readonly ContactTracker _contacts = new();
    private readonly LayerMatrix _layers = new();
    private readonly PhysicsQueries _queries;
    private readonly PhysicsDiagnostics _diagnostics;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<(Collider C, Transform T)> _staticPoses = new(); // same order; the transform saves a hop per step
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly List<WheelCollider> _dirtyWheels = new();
    private readonly List<FixedJoint> _joints = new();
    private readonly List<BallSocketJoint> _sockets = new();
    private readonly WheelSolver _wheelSolver;
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Dictionary<RigidBody, long> _bodyOrder = new();
    private bool _anyDirty;
    private bool _writeOrderDirty;
    private bool _disposed;
    private int _step;             // physics steps run; pairs touched in a step carry its number
    private int _substep;          // Jitter2 sub-steps run in the current physics step
    private int _substepCount;
    private float _stepDt;
    private long _bodySerial;

    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            AllowDeactivation = true,
            // Continuous collision sweeps only pairs that close faster than this. Below it a
            // sub-step of 0.01 s moves 5 cm, far less than any car or ramp is thick, and the
            // ordinary contacts catch it; cars racing side by side then cost no sweeps at all.
            CcdVelocityThreshold = 5f,
            // Jitter2 makes new contacts in the order of its pair set, whose hashing differs per
            // process; the regular solve then runs them in that order, so the same race came out
            // differently in two runs of the game. The deterministic mode solves in a fixed order.
            SolveMode = SolveMode.Deterministic,
        };
        _filters = new PhysicsFilters(this);
        _sweepProbe = ProbeSweepState(_world);
        _world.BroadPhaseFilter = _filters;
        // Pairs of static colliders (touching floor tiles, say) never become candidates: Jitter2
        // would otherwise carry and filter them every step.
        _world.DynamicTree.Filter = PhysicsFilters.MayEverCollide;
        _world.NarrowPhaseFilter = _filters;
        _world.PreStep += OnPreJitterStep;
        _world.PreSubStep += OnPreSubStep;
        _world.PostSubStep += OnPostSubStep;
        _queries = new PhysicsQueries(this, _world);
        _diagnostics = new PhysicsDiagnostics(_world);
        _wheelSolver = new WheelSolver(this);
    }

    // Jitter2 asks the same pair filter for its ordinary contacts and for its sweeps ahead; it
    // says which through a flag it keeps internal, read here directly. Should a later Jitter2 not
    // have it, every pair is swept as before.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool IsDiscoveringCcdContacts(World world);

    private readonly bool _sweepProbe;

    private static bool ProbeSweepState(World world)
    {
        try
        {
            _ = IsDiscoveringCcdContacts(world);
            return true;
        }
        catch (MissingMethodException)
        {
            Logging.Log.Warning("This Jitter2 does not say when it sweeps ahead: every pair of cars is swept.");
            return false;
        }
    }

    /// <summary>True while Jitter2 searches ahead for what fast bodies would hit this step (its continuous collision).</summary>
    internal bool SweepingAhead => _sweepProbe && IsDiscoveringCcdContacts(_world);

    /// <summary>Jitter2's repeatable solve order (on by default; off only to compare against the regular solve).</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set
        {
            if (!JitterConvert.IsFinite(value)) { Logging.Log.Error($"Gravity {value} is not finite; kept {Gravity}."); return; }
            _world.Gravity = value.ToJ();
        }
    }

    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;
    public int StepCount => _step;

    internal World Jitter => _world;
    internal PhysicsQueries Queries => _queries;
    internal ContactTracker Contacts => _contacts;

    /// <summary>The wheel model, with every wheel's and every car's working record.</summary>
    internal WheelSolver WheelModel => _wheelSolver;

    /// <summary>The bench's timers, step layout and velocity recorder.</summary>
    internal PhysicsDiagnostics Diagnostics => _diagnostics;

    /// <summary>Changes whenever a static collider enters, leaves or moves (wheels cache what lies below them).</summary>
    internal int StaticVersion { get; private set; }

    /// <summary>The bodies in the world (dynamic and kinematic), in write-back order.</summary>
    internal List<RigidBody> Bodies => _bodies;
    internal int CurrentStep => _step;
    internal bool IsShutDown => _disposed;

    public static PhysicsWorld Of(Component c) => c.Owner.Runtime.GetModule<PhysicsWorld>();
    public static PhysicsWorld Current => GameRuntime.Current.GetModule<PhysicsWorld>();

    protected internal override void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        _bodies.Clear();
        _statics.Clear();
        _staticPoses.Clear();
        _contacts.Clear();
    }
}
