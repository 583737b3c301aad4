using System.Numerics;
using Jitter2.Dynamics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Which collider owns each shape, and the pairs of colliders that touch or overlap: read from
/// Jitter2's contacts after each sub-step, told to the behaviours of both sides after the step.
/// Pairs are pooled, so a step with the same contacts as the last allocates nothing.
/// </summary>
internal sealed class ContactTracker
{
    // A predicted contact still apart by more than this is not a touch.
    private const float TouchSlop = 0.005f;

    private readonly Dictionary<ulong, Collider> _shapeOwner = new();
    private readonly Dictionary<long, ContactPair> _contactMap = new();
    private readonly List<ContactPair> _contactList = new();
    private readonly Stack<ContactPair> _contactPool = new();
    private readonly Dictionary<long, TriggerPair> _triggerMap = new();
    private readonly List<TriggerPair> _triggerList = new();
    private readonly Stack<TriggerPair> _triggerPool = new();
    private (ulong Key1, ulong Key2, int Index)[] _scanOrder = new (ulong, ulong, int)[64];

    // Pairs made ahead when bodies come in cap here; a level with more touching at once grows the pool.
    private const int MaxReserved = 256;
    private const int TriggersPerBody = 8;
    private int _contactPairsMade, _triggerPairsMade;

    private enum Moment { ContactEnter, ContactStay, ContactExit, TriggerEnter, TriggerStay, TriggerExit }

    private static readonly string[] MomentNames = { "OnContactEnter", "OnContactStay", "OnContactExit", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" };

    /// <summary>
    /// Makes pairs ahead when bodies are added (a level build, a spawn): one contact pair and a
    /// few trigger pairs per body, up to a cap. The touches of play then come out of the pools
    /// instead of growing them mid-race.
    /// </summary>
    public void Reserve(int bodies)
    {
        int contacts = Math.Min(bodies, MaxReserved);
        // A car on a course is inside several zones at once (waypoints, brake zones, checkpoints).
        int triggers = Math.Min(bodies * TriggersPerBody, MaxReserved * TriggersPerBody);
        if (_contactPairsMade >= contacts && _triggerPairsMade >= triggers) return;
        while (_contactPairsMade < contacts) { _contactPool.Push(new ContactPair()); _contactPairsMade++; }
        while (_triggerPairsMade < triggers) { _triggerPool.Push(new TriggerPair()); _triggerPairsMade++; }
        _contactMap.EnsureCapacity(contacts);
        _contactList.EnsureCapacity(contacts);
        _triggerMap.EnsureCapacity(triggers);
        _triggerList.EnsureCapacity(triggers);
    }

    public void RegisterShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwner[s.ShapeId] = c;
    }

    public void UnregisterShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwner.Remove(s.ShapeId);
    }

    /// <summary>The colliders of both shapes of a Jitter2 contact, when both are ours.</summary>
    public bool TryGetOwners(in ContactData cd, out Collider c1, out Collider c2)
    {
        c2 = null!;
        return _shapeOwner.TryGetValue(cd.Key.Key1, out c1!) && _shapeOwner.TryGetValue(cd.Key.Key2, out c2!);
    }

    /// <summary>
    /// Reads Jitter2's contacts: touching pairs, their points and (with <paramref name="accumulate"/>,
    /// after a solving sub-step) the impulses applied. <paramref name="step"/> stamps what was touched.
    /// </summary>
    public void Scan(Span<ContactData> contacts, bool accumulate, int step, int substep)
    {
        // Jitter2 stores contacts in an order that differs between processes: read them by key, so
        // new pairs (and so the callbacks) come in the same order and a pair's impulses and points
        // over several shapes are summed in the same order in every run.
        int n = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & 0xFFu) == 0) continue;
            if (n == _scanOrder.Length) Array.Resize(ref _scanOrder, n * 2);
            _scanOrder[n++] = (cd.Key.Key1, cd.Key.Key2, i);
        }
        if (n > 1) _scanOrder.AsSpan(0, n).Sort();
        for (int o = 0; o < n; o++)
        {
            ref var cd = ref contacts[_scanOrder[o].Index];
            uint mask = cd.UsageMask;
            if (!_shapeOwner.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwner.TryGetValue(cd.Key.Key2, out var c2)) continue;
            var j1 = c1.Body?.J ?? c1.StaticBody;
            if (j1 is null) continue;
            if (!j1.Handle.Equals(cd.Body1)) (c1, c2) = (c2, c1);
            long key = Collider.PairKey(c1, c2);
            if (!_contactMap.TryGetValue(key, out var pair))
            {
                if (!_contactPool.TryPop(out pair)) { pair = new ContactPair(); _contactPairsMade++; }
                var (a, b) = c1.Id < c2.Id ? (c1, c2) : (c2, c1);
                pair.Reset(key, a, b);
                _contactMap[key] = pair;
                _contactList.Add(pair);
            }
            if (pair.AccumStep != step)
            {
                pair.AccumStep = step;
                pair.ImpulseOnB = Vector3.Zero;
                pair.BodyA = pair.A.Body; pair.BodyB = pair.B.Body;
            }
            // Body 2 is pushed along the normal; the pair's B may be either.
            float sign = ReferenceEquals(c2, pair.B) ? 1f : -1f;
            var p1 = cd.Body1.Data.Position.ToN();
            var p2 = cd.Body2.Data.Position.ToN();
            int stamp = step * 64 + substep;
            if (pair.PointsSubstep != stamp) { pair.PointsSubstep = stamp; pair.PointCount = 0; }
            AddContact(pair, ref cd.Contact0, 0, mask, sign, p1, p2, accumulate);
            AddContact(pair, ref cd.Contact1, 1, mask, sign, p1, p2, accumulate);
            AddContact(pair, ref cd.Contact2, 2, mask, sign, p1, p2, accumulate);
            AddContact(pair, ref cd.Contact3, 3, mask, sign, p1, p2, accumulate);
            if (pair.Touched) { pair.Touched = false; pair.TouchedStep = step; }
        }
    }

    private static void AddContact(ContactPair pair, ref ContactData.Contact c, int index, uint mask, float sign, Vector3 p1, Vector3 p2, bool accumulate)
    {
        var n = c.Normal.ToN();
        // The solver bit is set only after the sub-step that first solved a contact, so either bit counts.
        if (accumulate && (mask & ((1u << index) | (16u << index))) != 0)
        {
            var imp = n * c.Impulse + c.Tangent1.ToN() * c.TangentImpulse1 + c.Tangent2.ToN() * c.TangentImpulse2;
            pair.ImpulseOnB += imp * sign;
        }
        if ((mask & (1u << index)) == 0 || pair.PointCount >= ContactPair.MaxPoints) return;
        var w1 = p1 + c.RelativePosition1.ToN();
        var w2 = p2 + c.RelativePosition2.ToN();
        float separation = Vector3.Dot(w2 - w1, n);
        // A predicted contact still apart that took no push is not a touch yet.
        if (separation > TouchSlop && !(c.Impulse > 0f)) return;
        pair.Touched = true;
        int k = pair.PointCount++;
        pair.Points[k] = (w1 + w2) * 0.5f;
        pair.NormalsAB[k] = n * sign;
        pair.Separations[k] = separation;
    }

    public void RecordTrigger(Collider a, Collider b, int step)
    {
        // Reported only when one side has a body; static sensors meet only bodies anyway.
        if (a.Body is null && b.Body is null) return;
        long key = Collider.PairKey(a, b);
        if (!_triggerMap.TryGetValue(key, out var pair))
        {
            if (!_triggerPool.TryPop(out pair)) { pair = new TriggerPair(); _triggerPairsMade++; }
            if (a.Id > b.Id) (a, b) = (b, a);
            pair.Reset(key, a, b);
            _triggerMap[key] = pair;
            _triggerList.Add(pair);
        }
        pair.TouchedStep = step;
    }

    /// <summary>Enter, stay and exit of every pair after physics step <paramref name="step"/>; pairs that ended go back to the pool.</summary>
    public void Dispatch(int step)
    {
        int n = _contactList.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _contactList[i];
            bool touched = p.TouchedStep == step;
            if (touched)
            {
                var moment = p.Entered ? Moment.ContactStay : Moment.ContactEnter;
                p.Entered = true;
                FillContact(p.ForA, p, forA: true);
                FillContact(p.ForB, p, forA: false);
                DispatchContact(p.A, p.BodyA, p.ForA, moment);
                DispatchContact(p.B, p.BodyB, p.ForB, moment);
            }
            else
            {
                if (p.Entered)
                {
                    FillExit(p.ForA, p, forA: true);
                    FillExit(p.ForB, p, forA: false);
                    DispatchContact(p.A, p.BodyA, p.ForA, Moment.ContactExit);
                    DispatchContact(p.B, p.BodyB, p.ForB, Moment.ContactExit);
                }
                p.Remove = true;
            }
        }
        for (int i = _contactList.Count - 1; i >= 0; i--)
        {
            var p = _contactList[i];
            if (!p.Remove) continue;
            _contactList.RemoveAt(i);
            _contactMap.Remove(p.Key);
            p.Release();
            _contactPool.Push(p);
        }

        n = _triggerList.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _triggerList[i];
            bool touched = p.TouchedStep == step && p.A.InWorld && p.B.InWorld;
            Moment moment;
            if (touched) { moment = p.Entered ? Moment.TriggerStay : Moment.TriggerEnter; p.Entered = true; }
            else
            {
                p.Remove = true;
                if (!p.Entered) continue;
                moment = Moment.TriggerExit;
            }
            DispatchTrigger(p.A, p.B, moment);
            DispatchTrigger(p.B, p.A, moment);
        }
        for (int i = _triggerList.Count - 1; i >= 0; i--)
        {
            var p = _triggerList[i];
            if (!p.Remove) continue;
            _triggerList.RemoveAt(i);
            _triggerMap.Remove(p.Key);
            p.A = null!; p.B = null!;
            _triggerPool.Push(p);
        }
    }

    public void Clear()
    {
        // Back to the pools: the pairs made ahead stay made.
        foreach (var p in _contactList) { p.Release(); _contactPool.Push(p); }
        foreach (var p in _triggerList) { p.A = null!; p.B = null!; _triggerPool.Push(p); }
        _contactList.Clear();
        _contactMap.Clear();
        _triggerList.Clear();
        _triggerMap.Clear();
    }

    private static void FillContact(Contact c, ContactPair p, bool forA)
    {
        var self = forA ? p.A : p.B;
        var other = forA ? p.B : p.A;
        var selfBody = forA ? p.BodyA : p.BodyB;
        var otherBody = forA ? p.BodyB : p.BodyA;
        c.ThisCollider = self;
        c.OtherCollider = other;
        c.OtherBody = otherBody;
        c.OtherObject = other.IsAttached ? other.Owner : null;
        // B is pushed along normals from A into B: for A the normal from the other side is reversed.
        c.Impulse = forA ? -p.ImpulseOnB : p.ImpulseOnB;
        var vSelf = selfBody?.StepStartVelocity ?? Vector3.Zero;
        var vOther = otherBody?.StepStartVelocity ?? Vector3.Zero;
        c.RelativeVelocity = vSelf - vOther;
        var buf = c.Buffer(p.PointCount);
        for (int k = 0; k < p.PointCount; k++)
            buf[k] = new ContactPoint(p.Points[k], forA ? -p.NormalsAB[k] : p.NormalsAB[k], p.Separations[k]);
    }

    private static void FillExit(Contact c, ContactPair p, bool forA)
    {
        var other = forA ? p.B : p.A;
        c.ThisCollider = forA ? p.A : p.B;
        c.OtherCollider = other;
        c.OtherBody = forA ? p.BodyB : p.BodyA;
        c.OtherObject = other.IsAttached ? other.Owner : null;
        c.Impulse = Vector3.Zero;
        c.RelativeVelocity = Vector3.Zero;
        c.Buffer(0);
    }

    private static void DispatchContact(Collider self, RigidBody? body, Contact contact, Moment moment)
    {
        if (!self.IsAttached) return;
        CallOn(self.Owner, contact, null, moment);
        if (body is not null && body.IsAttached && body.Owner != self.Owner) CallOn(body.Owner, contact, null, moment);
    }

    private static void DispatchTrigger(Collider self, Collider other, Moment moment)
    {
        if (!self.IsAttached) return;
        CallOn(self.Owner, null, other, moment);
        var body = self.Body;
        if (body is not null && body.IsAttached && body.Owner != self.Owner) CallOn(body.Owner, null, other, moment);
    }

    private static void CallOn(SceneObject obj, Contact? contact, Collider? other, Moment moment)
    {
        if (!obj.IsAlive) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { EnabledCalled: true } b || !b.IsAlive) continue;
            try
            {
                switch (moment)
                {
                    case Moment.ContactEnter: b.OnContactEnter(contact!); break;
                    case Moment.ContactStay: b.OnContactStay(contact!); break;
                    case Moment.ContactExit: b.OnContactExit(contact!); break;
                    case Moment.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case Moment.TriggerStay: b.OnTriggerStay(other!); break;
                    case Moment.TriggerExit: b.OnTriggerExit(other!); break;
                }
            }
            catch (Exception ex)
            {
                Lifecycle.ReportException(b, MomentNames[(int)moment], ex);
            }
        }
    }
}
