using System.Collections;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// A component with an enabled flag that the engine calls at the moments of the frame.
/// Override only the moments you need: the engine calls a moment only on types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;          // OnCreated has run
    internal bool EnabledCalled;    // OnEnabled ran and OnDisabled has not since
    internal bool Started;          // OnStart has run
    internal bool StartQueued;      // waiting in the runtime's start list
    internal MomentMask Moments;    // which moments this type overrides
    internal int SlotUpdate = -1, SlotLate = -1, SlotPhysics = -1, SlotGui = -1;

    /// <summary>Whether the behaviour takes part in the frame. Toggling runs <see cref="OnEnabled"/> / <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) Owner.Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && Owner.ActiveInHierarchy && IsAlive;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Runs once, when the behaviour's object first becomes active in a running scene.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Runs each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Runs each time the behaviour stops being enabled and active, and before <see cref="OnDestroyed"/>.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Runs once, after every OnCreated of the same activation and before the first PhysicsUpdate, Update or callback.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame (step 4).</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame, after all Updates, routines and tweens (step 7).</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Every physics step, before the world steps; <c>GameTime.DeltaTime</c> is the step time here.</summary>
    protected internal virtual void PhysicsUpdate() { }
    /// <summary>In the immediate-mode GUI pass after the host has drawn the frame (step 8).</summary>
    protected internal virtual void OnImmediateGui() { }
    /// <summary>When the object is removed (step 9, or inside DestroyNow / a scene unload).</summary>
    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnContactEnter(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactExit(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- routines and delayed calls -------------------------------------------------------

    /// <summary>Starts a routine; its first segment runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Owner.Runtime.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method <paramref name="methodName"/> (no parameter, or one that takes <paramref name="argument"/>).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => Owner.Runtime.Routines.StartByName(this, methodName, argument);

    /// <summary>As <see cref="StartRoutine(string, object?)"/> with a typed argument, handed over unboxed (a gear number per shift).</summary>
    public Routine? StartRoutine<T>(string methodName, T argument) => Owner.Runtime.Routines.StartByName(this, methodName, argument);

    /// <summary>Stops one routine started by this behaviour.</summary>
    public void StopRoutine(Routine? routine) { if (routine is not null && IsAttached) Owner.Runtime.Routines.Stop(this, routine); }

    /// <summary>Stops every routine this behaviour started by the given method name.</summary>
    public void StopRoutine(string methodName) { if (IsAttached) Owner.Runtime.Routines.StopByName(this, methodName); }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() { if (IsAttached) Owner.Runtime.Routines.StopAll(this); }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void CallAfter(string methodName, float delay) => Owner.Runtime.Calls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> s and then every <paramref name="period"/> s.</summary>
    public void CallRepeating(string methodName, float delay, float period) => Owner.Runtime.Calls.Schedule(this, methodName, delay, period);

    /// <summary>Cancels the scheduled calls of this behaviour (of one method, or all when null).</summary>
    public void CancelCalls(string? methodName = null) { if (IsAttached) Owner.Runtime.Calls.Cancel(this, methodName); }

    /// <summary>Whether a call of <paramref name="methodName"/> (or any, when null) is scheduled.</summary>
    public bool IsCallPending(string? methodName = null) => IsAttached && Owner.Runtime.Calls.IsPending(this, methodName);
}
