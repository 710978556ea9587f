/*
 * Turns the contacts Jitter finds during a physics step into Enter, Stay and Exit callbacks on
 * behaviours. During the step the broad-phase Filter drops pairs whose layers do not collide, and
 * the narrow-phase Filter decides whether a contact is kept and records the touching pair in
 * current. Dispatch has to run after the step: it compares current with previous, sends each pair
 * to both sides through Send, Deliver and DeliverTo, and then swaps the two dictionaries.
 */
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// Watches the narrow phase for touching collider pairs, turns trigger overlaps into sensing only,
/// and after each step tells the behaviours on both sides which pairs began, went on and ended.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter, IBroadPhaseFilter
{
    private static readonly Dictionary<Type, Callbacks> CallbacksByType = new();
    private readonly PhysicsWorld world;
    /// <summary>
    /// Consulted for solid contacts; it may reject a contact or alter its points and normal through
    /// the ref arguments.
    /// </summary>
    private readonly INarrowPhaseFilter edgeFilter = new TriangleEdgeCollisionFilter();
    private Dictionary<PairKey, PairRecord> current = new();
    private Dictionary<PairKey, PairRecord> previous = new();
    private readonly List<KeyValuePair<PairKey, PairRecord>> scratch = new();

    public ContactTracker(PhysicsWorld world) => this.world = world;

    /// <summary>
    /// Each callback has its own bit, so one value can hold the whole set a type overrides:
    /// TriggerEnter with CollisionExit is 1 + 32 = 33.
    /// </summary>
    [Flags]
    private enum Callbacks
    {
        None = 0,
        TriggerEnter = 1,
        TriggerStay = 2,
        TriggerExit = 4,
        CollisionEnter = 8,
        CollisionStay = 16,
        CollisionExit = 32,
    }

    public int PairCount => previous.Count;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b ||
            !world.TryGetCollider(a, out var ca) || !world.TryGetCollider(b, out var cb))
        {
            return true;
        }

        return world.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!world.TryGetCollider(shapeA, out var ca) || !world.TryGetCollider(shapeB, out var cb))
        {
            return edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (ca.IsTrigger || cb.IsTrigger)
        {
            // Penetration is negative while there is a gap, so a trigger also senses shapes just
            // short of touching: -0.0005 is recorded, -0.01 is not.
            if (penetration >= -1e-3f)
            {
                Record(ca, cb, trigger: true, pointA, pointB, normal);
            }

            return false;
        }

        // Runs before Record, so a rejected contact raises no callback and a kept one is stored
        // with the values this filter left.
        if (!edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        Record(ca, cb, trigger: false, pointA, pointB, normal);
        return true;
    }

    /// <summary>
    /// Forgets the pairs without sending Exit; one that still touches in the next step is reported
    /// as Enter again.
    /// </summary>
    public void Clear()
    {
        current.Clear();
        previous.Clear();
    }

    /// <summary>Reports the pairs of the step just taken, then keeps them to compare with the next.</summary>
    public void Dispatch()
    {
        // A pair that nobody simulated this step (both sides asleep or static) is still touching.
        foreach (var (key, record) in previous)
        {
            if (!current.ContainsKey(key) && StillResting(record))
            {
                // Keeps the old contact data. Without this entry two bodies falling asleep
                // together would get Exit, and Enter again on waking.
                current[key] = record with { Fresh = false };
            }
        }

        // Callbacks run from a copy, so one that changes current cannot break the enumeration.
        scratch.Clear();
        scratch.AddRange(current);
        foreach (var (key, record) in scratch)
        {
            bool began = !previous.ContainsKey(key);
            Send(record, began ? Phase.Enter : Phase.Stay);
        }

        // Pairs missing from current have ended. They are sent with their stored record, so Exit
        // carries the point and velocity from when the pair was last recorded.
        scratch.Clear();
        foreach (var pair in previous)
        {
            if (!current.ContainsKey(pair.Key))
            {
                scratch.Add(pair);
            }
        }

        foreach (var (_, record) in scratch)
        {
            Send(record, Phase.Exit);
        }

        (previous, current) = (current, previous);
        // After the swap this is the older set, emptied for reuse. A pair recorded in steps 1 and
        // 2 only gets Enter, Stay and then, unless it is resting, Exit in step 3.
        current.Clear();
    }

    /// <summary>
    /// Both bodies must exist, not be marked removed and not be awake; disabling either collider
    /// ends the pair even while they sleep.
    /// </summary>
    private bool StillResting(PairRecord record) =>
        record.A.Participates && record.B.Participates &&
        record.A.Body is { } ba && record.B.Body is { } bb && !ba.Removed && !bb.Removed &&
        !ba.IsAwake && !bb.IsAwake;

    private void Record(Collider ca, Collider cb, bool trigger, JVector pointA, JVector pointB, JVector normal)
    {
        var key = new PairKey(ca, cb);
        // A pair can yield several contacts in one step; the first is kept and the rest are
        // ignored.
        if (current.ContainsKey(key))
        {
            return;
        }

        var point = ((pointA + pointB) * 0.5f).ToV();
        var n = normal.ToV();
        var relative = Vector3.Zero;
        // Velocity of B minus that of A at the contact point; it stays zero for triggers and when
        // either body is missing.
        if (!trigger && ca.Body is { } ba && cb.Body is { } bb)
        {
            relative = bb.PointVelocity(point) - ba.PointVelocity(point);
        }

        current[key] = new PairRecord(ca, cb, trigger, point, n, relative, true);
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private static void Send(in PairRecord record, Phase phase)
    {
        if (record.Trigger)
        {
            var flag = phase switch { Phase.Enter => Callbacks.TriggerEnter, Phase.Stay => Callbacks.TriggerStay, _ => Callbacks.TriggerExit };
            Deliver(record, receiverIsA: true, flag);
            Deliver(record, receiverIsA: false, flag);
            return;
        }

        var cflag = phase switch { Phase.Enter => Callbacks.CollisionEnter, Phase.Stay => Callbacks.CollisionStay, _ => Callbacks.CollisionExit };
        Deliver(record, receiverIsA: true, cflag);
        Deliver(record, receiverIsA: false, cflag);
    }

    /// <summary>The contact as one side sees it; Jitter's normal pushes B away from A, so A sees it reversed.</summary>
    private static Collision CollisionFor(in PairRecord record, bool receiverIsA) => receiverIsA
        ? new Collision(record.B, record.A, record.RelativeVelocity, new ContactPoint(record.Point, -record.Normal, 0f))
        : new Collision(record.A, record.B, -record.RelativeVelocity, new ContactPoint(record.Point, record.Normal, 0f));

    /// <summary>Calls the behaviours of the receiving collider's object and of its rigid body's object.</summary>
    private static void Deliver(in PairRecord record, bool receiverIsA, Callbacks flag)
    {
        var receiver = receiverIsA ? record.A : record.B;
        // An earlier callback may have destroyed this side; the other side still gets its own
        // call.
        if (!receiver.IsAlive)
        {
            return;
        }

        // Built only when some behaviour listens, so quiet contacts cost no allocation.
        Collision? collision = null;
        DeliverTo(receiver.GameObject, record, receiverIsA, flag, ref collision);
        var rbObject = receiver.AttachedRigidbody?.GameObject;
        // A rigid body on the collider's own object was already served above, so this check keeps
        // its behaviours from being called twice.
        if (rbObject is not null && !ReferenceEquals(rbObject, receiver.GameObject))
        {
            DeliverTo(rbObject, record, receiverIsA, flag, ref collision);
        }
    }

    private static void DeliverTo(GameObject target, in PairRecord record, bool receiverIsA, Callbacks flag, ref Collision? collision)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var other = receiverIsA ? record.B : record.A;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsRunning || (CallbacksOf(b.GetType()) & flag) == 0)
            {
                continue;
            }

            // Triggers pass the bare collider. Send pairs collision flags only with non-trigger
            // records, so collision is set wherever the switch uses it.
            if (!record.Trigger)
            {
                collision ??= CollisionFor(record, receiverIsA);
            }

            // A failing behaviour is logged and the rest still get their call, unless
            // RethrowBehaviourErrors is set; then the exception leaves Dispatch.
            try
            {
                switch (flag)
                {
                    case Callbacks.TriggerEnter: b.CallOnTriggerEnter(other); break;
                    case Callbacks.TriggerStay: b.CallOnTriggerStay(other); break;
                    case Callbacks.TriggerExit: b.CallOnTriggerExit(other); break;
                    case Callbacks.CollisionEnter: b.CallOnCollisionEnter(collision!); break;
                    case Callbacks.CollisionStay: b.CallOnCollisionStay(collision!); break;
                    case Callbacks.CollisionExit: b.CallOnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{flag} of {b.GetType().Name} on '{target.Name}' failed: {ex}");
                if (EngineRuntime.Current.RethrowBehaviourErrors)
                {
                    throw new BehaviourException($"{flag} of {b.GetType().Name} failed", ex);
                }
            }

            if (components.Count <= i)
            {
                break;
            }
        }
    }

    /// <summary>Which contact callbacks a behaviour type overrides, so the others cost nothing.</summary>
    private static Callbacks CallbacksOf(Type type)
    {
        if (CallbacksByType.TryGetValue(type, out var known))
        {
            return known;
        }

        var found = Callbacks.None;
        void Check(string name, Callbacks flag)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // GetMethod also finds the version inherited from Behaviour, so the declaring type
            // tells whether a class below it has its own.
            if (method is not null && method.DeclaringType != typeof(Behaviour))
            {
                found |= flag;
            }
        }

        Check("OnTriggerEnter", Callbacks.TriggerEnter);
        Check("OnTriggerStay", Callbacks.TriggerStay);
        Check("OnTriggerExit", Callbacks.TriggerExit);
        Check("OnCollisionEnter", Callbacks.CollisionEnter);
        Check("OnCollisionStay", Callbacks.CollisionStay);
        Check("OnCollisionExit", Callbacks.CollisionExit);
        CallbacksByType[type] = found;
        return found;
    }

    private readonly record struct PairKey
    {
        /// <summary>
        /// Orders the ids, so colliders 7 and 3 give First 3 and Second 7 whichever comes first;
        /// which side is A is kept in PairRecord.
        /// </summary>
        public PairKey(Collider a, Collider b)
        {
            (First, Second) = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        }

        public int First { get; }

        public int Second { get; }
    }

    private readonly record struct PairRecord(Collider A, Collider B, bool Trigger, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, bool Fresh);
}
