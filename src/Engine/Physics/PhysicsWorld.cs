/*
 * Keeps a Jitter world in line with the engine's colliders, rigid bodies and wheels, and answers
 * ray and sphere queries against it. Changes are only noted in two dirty sets; EnsureBuilt turns
 * them into Jitter bodies later, ahead of a step, a query or a teleport. Step then runs in a fixed
 * order: undo smoothing, build, take in moved poses and pending impulses, solve wheels, step
 * Jitter, write poses back, report contacts. PhysicsBody ties the two sides together: its Last
 * pose reveals whether other code moved the object, while its Previous and Step poses feed the
 * smoothing in EarlyUpdate.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// The runtime's physics: a Jitter world stepped once per fixed step (0.02 s). Before the step
/// it takes the poses of moved objects and the forces of the behaviours, simulates the wheels,
/// steps, writes the moving bodies back into their transforms and reports triggers and contacts.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>
    /// Compared with squared speeds, so it stands for a change of 0.001 per second, linear or
    /// angular; anything fainter leaves a sleeping body asleep.
    /// </summary>
    private const float WakeSpeedSquared = 1e-6f;
    private readonly World world;
    private readonly ContactTracker tracker;
    /// <summary>
    /// Leads from a Jitter shape id back to its collider. Attach fills it and Detach empties it; a
    /// shape without an entry is invisible to the queries.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    /// <summary>
    /// The dirty collections are sets, so an object changed many times between two builds is
    /// rebuilt once.
    /// </summary>
    private readonly HashSet<Rigidbody> dirtyRigidbodies = new();
    private readonly HashSet<Collider> dirtyColliders = new();
    /// <summary>
    /// Bodies with a Rigidbody owner, kinematic ones included; those without an owner go in
    /// staticBodies.
    /// </summary>
    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly List<WheelCollider> wheels = new();
    /// <summary>
    /// Bodies whose Wheels lists were filled by the last SimulateWheels, remembered so that the
    /// next one can empty them.
    /// </summary>
    private readonly List<PhysicsBody> wheeledBodies = new();
    private readonly List<IPhysicsStepListener> stepListeners = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<Collider> colliderScratch = new();
    /// <summary>
    /// One mask per layer: bit b of entry a is set when the two layers collide. The start value -1
    /// has all 32 bits set, so at first every pair collides.
    /// </summary>
    private readonly int[] layerCollisionMasks = Enumerable.Repeat(-1, 32).ToArray();
    private bool building;

    public PhysicsWorld()
    {
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            AllowDeactivation = true,
        };
        tracker = new ContactTracker(this);
        world.NarrowPhaseFilter = tracker;
        world.BroadPhaseFilter = tracker;
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bodies the world simulates, static scenery included.</summary>
    public int BodyCount
    {
        get
        {
            // Pending changes are built first, so the count includes colliders and bodies added
            // since the last step.
            EnsureBuilt();
            return movingBodies.Count + staticBodies.Count;
        }
    }

    public int SleepingBodyCount => movingBodies.Count(b => !b.Jitter.IsActive);

    internal World Jitter => world;

    /// <summary>Goes up whenever a static collider is built, moved or removed: what a resting wheel stands on may have changed.</summary>
    internal int StaticVersion { get; private set; }

    /// <summary>Wheel colliders the world simulates.</summary>
    public int WheelCount => wheels.Count;

    void IEngineSystem.FixedStep(float step) => Step(step);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the runtime calls it every fixed step).</summary>
    public void Step(float dt)
    {
        // Must come first: the builds and listeners below read transforms, and a smoothed
        // transform would put a body part way back along its path.
        RestoreStepPoses();
        EnsureBuilt();
        SyncStaticPoses();
        // The second build is for static colliders that SyncStaticPoses has just marked because
        // their scale changed; they must have their new shapes before the step.
        EnsureBuilt();
        // An index loop lets a listener add another one while it runs; a foreach would throw once
        // the list changed.
        for (int i = 0; i < stepListeners.Count; i++)
        {
            stepListeners[i].BeforePhysicsStep(dt);
        }

        // Comes after the listeners, so forces they add count in this step, and before the wheels,
        // so these work from up-to-date poses and velocities.
        SyncMovingBodiesIn(dt);
        SimulateWheels(dt);
        world.Step(dt, multiThread: false);
        SyncMovingBodiesOut();
        StepCount++;
        // Comes last, so whoever hears of a contact or trigger finds the transforms already
        // written back and StepCount already raised.
        tracker.Dispatch();
    }

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        // The scene's objects were torn down and took their bodies with them; drop what is left over.
        EnsureBuilt();
        // Runs backwards because RemoveBody takes the entry out of the list, which would make a
        // forward loop skip the next one.
        for (int i = movingBodies.Count - 1; i >= 0; i--)
        {
            if (movingBodies[i].Owner is { } rb && !rb.IsAlive)
            {
                RemoveBody(movingBodies[i]);
            }
        }

        for (int i = staticBodies.Count - 1; i >= 0; i--)
        {
            if (staticBodies[i].StaticCollider is { } c && !c.IsAlive)
            {
                RemoveBody(staticBodies[i]);
            }
        }

        wheels.RemoveAll(w => !w.IsAlive);
    }

    public void Dispose() => world.Dispose();

    // ----- layers ---------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // The cast to uint turns a negative layer into a huge number (-1 becomes 4294967295), so
        // one comparison rejects both ends of the range.
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31");
        }

        if (ignore)
        {
            // Both entries change together to keep the table symmetric: ignoring layers 3 and 5
            // clears bit 5 of entry 3 and bit 3 of entry 5, so the order of the arguments never
            // matters.
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>
    /// A layer outside 0 to 31 counts as colliding with everything. The range tests come first, so
    /// the array is not indexed out of bounds.
    /// </summary>
    internal bool LayersCollide(int a, int b) =>
        (uint)a >= 32 || (uint)b >= 32 || (layerCollisionMasks[a] & (1 << b)) != 0;

    // ----- registration ---------------------------------------------------------------------

    internal void ColliderChanged(Collider c) => dirtyColliders.Add(c);

    /// <summary>
    /// Removal takes the same road as a change: BuildCollider looks at whether the collider still
    /// participates and drops or remakes its body accordingly.
    /// </summary>
    internal void ColliderRemoved(Collider c) => dirtyColliders.Add(c);

    internal void RigidbodyChanged(Rigidbody rb) => dirtyRigidbodies.Add(rb);

    internal void RigidbodyRemoved(Rigidbody rb) => dirtyRigidbodies.Add(rb);

    internal void WheelAdded(WheelCollider wheel)
    {
        // A wheel listed twice would be gathered twice by SimulateWheels and solved twice in one
        // step.
        if (!wheels.Contains(wheel))
        {
            wheels.Add(wheel);
        }
    }

    internal void WheelRemoved(WheelCollider wheel) => wheels.Remove(wheel);

    internal void AddStepListener(IPhysicsStepListener listener)
    {
        if (!stepListeners.Contains(listener))
        {
            stepListeners.Add(listener);
        }
    }

    internal void RemoveStepListener(IPhysicsStepListener listener) => stepListeners.Remove(listener);

    /// <summary>Shapes the world can name a collider for (every shape of every body, no more).</summary>
    internal int KnownShapeCount => shapeOwners.Count;

    /// <summary>
    /// When this returns false the collider is null, in spite of its non-nullable type.
    /// </summary>
    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) =>
        shapeOwners.TryGetValue(shape.ShapeId, out collider!);

    /// <summary>Puts a body where its transform now is, at once (a teleport).</summary>
    internal void Teleport(Rigidbody rb)
    {
        // Built first because a rigid body has no Jitter body until its first build; if there is
        // still none afterwards, nothing is moved.
        EnsureBuilt();
        if (rb.Body is { } body)
        {
            PlaceBodyAtTransform(body);
        }
    }

    /// <summary>Brings the Jitter bodies in line with the colliders and rigid bodies that changed.</summary>
    internal void EnsureBuilt()
    {
        // A build that asked for an up-to-date world from inside itself would start a second
        // build of the same body half way through the first and leave both sets of shapes on it.
        if (building)
        {
            return;
        }

        building = true;
        // The flag is cleared even when a build throws; left set, it would turn every later
        // EnsureBuilt into a no-op.
        try
        {
            BuildDirty();
        }
        finally
        {
            building = false;
        }
    }

    private void BuildDirty()
    {
        // Runs until both sets are empty, since building one object can mark others: a collider
        // marks its rigid body, and a rigid body that takes over a collider marks the former
        // owner.
        while (dirtyRigidbodies.Count > 0 || dirtyColliders.Count > 0)
        {
            if (dirtyRigidbodies.Count > 0)
            {
                // Works on a copy and clears the set beforehand, because a build adds to it:
                // changing a set during a foreach throws, and clearing it afterwards would lose
                // the new marks.
                var rbs = dirtyRigidbodies.ToArray();
                dirtyRigidbodies.Clear();
                foreach (var rb in rbs)
                {
                    BuildRigidbody(rb);
                }

                // Rigid bodies are emptied out before any collider is looked at, so colliders
                // released by a removed body are placed against rigid bodies that are already
                // settled.
                continue;
            }

            var colliders = dirtyColliders.ToArray();
            dirtyColliders.Clear();
            foreach (var c in colliders)
            {
                BuildCollider(c);
            }
        }
    }

    /// <summary>
    /// Walks up from the collider's own object and takes the first rigid body that participates,
    /// passing over those that don't. Null means the collider stands alone as static scenery.
    /// </summary>
    private static Rigidbody? NearestRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Participates)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>
    /// Sorts a changed collider into one of two roads: under a rigid body it only marks that body
    /// for a full rebuild, and without one it gets a static body of its own.
    /// </summary>
    private void BuildCollider(Collider c)
    {
        var owner = c.Participates ? NearestRigidbody(c) : null;
        if (c.Body is { } body)
        {
            if (body.Owner is { } rb)
            {
                // The rigid body's rebuild keeps, changes or drops this collider.
                dirtyRigidbodies.Add(rb);
            }
            else
            {
                // The collider is dealt with right below, so it must not be marked again: every
                // pass would then remove and rebuild it, and BuildDirty would not end.
                RemoveBody(body, redirtyColliders: false);
            }
        }

        if (owner is not null)
        {
            dirtyRigidbodies.Add(owner);
            return;
        }

        if (c.Participates && c.Body is null)
        {
            BuildStatic(c);
        }
    }

    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        // Multiplying by the inverse pose takes position and rotation out of the object's matrix
        // and leaves its scale. The Jitter body carries the pose itself, so leaving it in the
        // shapes would apply it twice.
        Matrix4x4.Invert(JitterMath.Pose(position, rotation), out var inverse);
        shapeScratch.Clear();
        c.CreateShapes(t.LocalToWorldMatrix * inverse, dynamicBody: false, shapeScratch);
        // A collider that yields no shapes gets no body, and its Body stays null.
        if (shapeScratch.Count == 0)
        {
            return;
        }

        var jitter = world.CreateRigidBody();
        jitter.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        jitter.MotionType = MotionType.Static;
        jitter.Position = position.ToJ();
        jitter.Orientation = rotation.ToJ();
        jitter.Friction = c.Friction;
        jitter.Restitution = c.Bounciness;
        // The null owner is what marks a body as static throughout this class.
        var body = new PhysicsBody(jitter, null, c);
        body.Colliders.Add(c);
        Attach(c, body, shapeScratch);
        staticBodies.Add(body);
        PlaceBodyAtTransform(body);
        // PlaceBodyAtTransform has raised the version already, so one build adds two. Compare it
        // for change; it is not a count of colliders.
        StaticVersion++;
    }

    /// <summary>
    /// Sets the links between collider, body and shapes that must agree with each other; adding the
    /// collider to body.Colliders is left to the caller. The shapes are copied into the collider's
    /// own list, so a scratch list may be passed.
    /// </summary>
    private void Attach(Collider c, PhysicsBody body, List<RigidBodyShape> shapes)
    {
        c.Body = body;
        c.Shapes.Clear();
        c.Shapes.AddRange(shapes);
        foreach (var s in shapes)
        {
            shapeOwners[s.ShapeId] = c;
        }
    }

    /// <summary>
    /// Undoes Attach but leaves body.Colliders alone, which lets callers run it inside a foreach
    /// over that very list.
    /// </summary>
    private void Detach(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        c.Shapes.Clear();
        c.Body = null;
    }

    private void RemoveBody(PhysicsBody body, bool redirtyColliders = true)
    {
        // Makes a second removal of the same body harmless; Jitter is asked to remove it once.
        if (body.Removed)
        {
            return;
        }

        body.Removed = true;
        foreach (var c in body.Colliders)
        {
            // The collider may have gone over to another body in the meantime; its new links must
            // then stay.
            if (ReferenceEquals(c.Body, body))
            {
                Detach(c);
                // Surviving colliders are marked so that the next build finds them a new home: a
                // rigid body further up, or a static body of their own.
                if (redirtyColliders && c.IsAlive)
                {
                    dirtyColliders.Add(c);
                }
            }
        }

        body.Colliders.Clear();
        if (body.Owner is { } rb && ReferenceEquals(rb.Body, body))
        {
            rb.Body = null;
        }

        world.Remove(body.Jitter);
        if (body.Owner is null)
        {
            staticBodies.Remove(body);
            // A wheel resting on this collider must be solved again, now that its ground is gone.
            StaticVersion++;
        }
        else
        {
            movingBodies.Remove(body);
        }
    }

    /// <summary>
    /// Rebuilds all shapes, mass and settings of a rigid body but keeps an existing Jitter body, so
    /// its velocity survives a change of colliders.
    /// </summary>
    private void BuildRigidbody(Rigidbody rb)
    {
        if (!rb.Participates)
        {
            if (rb.Body is { } gone)
            {
                RemoveBody(gone);
            }

            return;
        }

        var body = rb.Body;
        // Remembered for the end of the method, where only a newly made body is given the stored
        // velocities.
        bool fresh = body is null;
        if (body is null)
        {
            body = new PhysicsBody(world.CreateRigidBody(), rb, null);
            rb.Body = body;
            movingBodies.Add(body);
        }
        else
        {
            foreach (var c in body.Colliders)
            {
                if (ReferenceEquals(c.Body, body))
                {
                    Detach(c);
                }
            }

            body.Colliders.Clear();
            // The mass needs no update here, since SetMassInertia sets it once the new shapes are
            // in.
            body.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        // Gather the colliders that belong to this body: its own and its children's, down to another rigid body.
        colliderScratch.Clear();
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            // The search through the children also reaches colliders below a nested rigid body;
            // those have a nearer owner and are left to it.
            if (c.Participates && ReferenceEquals(NearestRigidbody(c), rb))
            {
                colliderScratch.Add(c);
            }
        }

        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        Matrix4x4.Invert(JitterMath.Pose(position, rotation), out var inverse);

        // Solids and triggers are kept apart because triggers must add neither mass nor inertia,
        // nor shift the centre of mass.
        var solids = new List<RigidBodyShape>();
        var sensors = new List<RigidBodyShape>();
        var perCollider = new List<(Collider Collider, List<RigidBodyShape> Shapes)>();
        foreach (var c in colliderScratch)
        {
            // The collider may still hang on another body, such as its own static one from before
            // this rigid body was added. It has to leave that one first, or its shapes would be in
            // the world twice.
            if (c.Body is { } previousBody && !ReferenceEquals(previousBody, body))
            {
                if (previousBody.Owner is null)
                {
                    RemoveBody(previousBody, redirtyColliders: false);
                }
                else
                {
                    // The other body keeps the old shapes in Jitter until its own rebuild, which
                    // the mark brings about in the next pass of BuildDirty.
                    previousBody.Colliders.Remove(c);
                    Detach(c);
                    dirtyRigidbodies.Add(previousBody.Owner);
                }
            }

            var shapes = new List<RigidBodyShape>();
            c.CreateShapes(c.Transform.LocalToWorldMatrix * inverse, dynamicBody: true, shapes);
            perCollider.Add((c, shapes));
            (c.IsTrigger ? sensors : solids).AddRange(shapes);
        }

        // The centre used here is in the body's axes with scale applied, while the Rigidbody holds
        // it in local units. With a scale of 2, a computed centre at x = 1 is stored as 0.5, and a
        // given 0.5 becomes 1 again in the other branch.
        var scale = t.LossyScale;
        Vector3 center;
        if (rb.AutoCenterOfMass)
        {
            center = MassCenter(solids);
            rb.SetComputedCenterOfMass(SafeDivide(center, scale));
        }
        else
        {
            center = rb.LocalCenterOfMass * scale;
        }

        // Jitter keeps a body's origin at its centre of mass: shift the shapes so it is.
        foreach (var shape in solids.Concat(sensors))
        {
            // With a centre at y = 0.5, a box whose middle was at y = 0.5 ends up at 0. Triggers
            // move along with the solids, or they would sit off by the same amount.
            if (shape is TransformedShape ts)
            {
                ts.Translation -= center.ToJ();
            }
            else if (shape is PointCloudShape pc)
            {
                pc.Shift -= center.ToJ();
            }
        }

        var jitter = body.Jitter;
        if (solids.Count > 0)
        {
            jitter.AddShapes(solids, MassInertiaUpdateMode.Preserve);
        }

        // The order matters: inertia is worked out from the shapes present at this moment, so the
        // solids go in before it and the sensors after it.
        jitter.SetMassInertia(rb.Mass);
        if (sensors.Count > 0)
        {
            jitter.AddShapes(sensors, MassInertiaUpdateMode.Preserve);
        }

        foreach (var (c, shapes) in perCollider)
        {
            body.Colliders.Add(c);
            Attach(c, body, shapes);
        }

        // Friction and bounce are set once per Jitter body, so the first collider that is no
        // trigger decides for all of them. A body with triggers only falls back to 0.6 and 0.
        var firstSolid = colliderScratch.FirstOrDefault(c => !c.IsTrigger);
        jitter.Friction = firstSolid?.Friction ?? 0.6f;
        jitter.Restitution = firstSolid?.Bounciness ?? 0f;
        body.CenterOffset = center;
        // Must run before the stored velocities are set below, because a change of motion type
        // resets both velocities to zero.
        body.ApplyMotionType();
        body.ApplyDamping();
        body.ApplyConstraints();
        PlaceBodyAtTransform(body);
        // A rebuilt body still has its own velocity, and a kinematic one gets its velocity from
        // its move targets, so neither takes the stored values.
        if (fresh && !rb.IsKinematic)
        {
            jitter.Velocity = rb.StoredVelocity.ToJ();
            jitter.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    /// <summary>
    /// An axis with zero scale gives 0 instead of infinity or NaN.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X != 0 ? v.X / s.X : 0f,
        s.Y != 0 ? v.Y / s.Y : 0f,
        s.Z != 0 ? v.Z / s.Z : 0f);

    /// <summary>
    /// Averages the shapes' centres, weighted by mass: a mass of 1 at x = 0 and one of 3 at x = 4
    /// give 12 / 4 = 3.
    /// </summary>
    private static Vector3 MassCenter(List<RigidBodyShape> shapes)
    {
        float total = 0f;
        var sum = Vector3.Zero;
        foreach (var shape in shapes)
        {
            shape.CalculateMassInertia(out _, out var com, out var mass);
            // Shapes with zero, infinite or NaN mass are left out, as one of them would spoil the
            // whole sum. If none remains, the centre is the object's origin.
            if (mass > 0f && float.IsFinite(mass))
            {
                total += mass;
                sum += com.ToV() * mass;
            }
        }

        return total > 0f ? sum / total : Vector3.Zero;
    }

    /// <summary>
    /// Puts the Jitter body where the object's transform is and resets all remembered poses.
    /// Velocity is left as it is.
    /// </summary>
    private void PlaceBodyAtTransform(PhysicsBody body)
    {
        var t = body.PoseSource;
        var position = t.Position;
        var rotation = t.Rotation;
        // Jitter's position is the centre of mass, so the offset is turned into world axes and
        // added: an offset of (0, 0, 1) on an object turned 90 degrees about Y adds (1, 0, 0).
        body.Jitter.Position = (position + Vector3.Transform(body.CenterOffset, rotation)).ToJ();
        body.Jitter.Orientation = rotation.ToJ();
        body.LastPosition = position;
        body.LastRotation = rotation;
        body.LastScale = t.LossyScale;
        // Both ends of the smoothing get the new pose, so a teleported object does not glide over
        // from its old place.
        body.PreviousPosition = body.StepPosition = position;
        body.PreviousRotation = body.StepRotation = rotation;
        if (body.Owner is null)
        {
            StaticVersion++;

            // Static bodies are not refitted by the step; queries need their bounds now.
            var tree = body.Jitter.World.DynamicTree;
            foreach (var shape in body.Jitter.Shapes)
            {
                shape.UpdateWorldBoundingBox();
                tree.Update(shape);
            }
        }
    }

    // ----- stepping -------------------------------------------------------------------------

    private void SyncStaticPoses()
    {
        for (int i = 0; i < staticBodies.Count; i++)
        {
            var body = staticBodies[i];
            var t = body.PoseSource;
            var position = t.Position;
            var rotation = t.Rotation;
            // An exact comparison works because the Last values were read from this same
            // transform; an object nobody touched gives the same numbers again.
            if (position == body.LastPosition && rotation == body.LastRotation)
            {
                continue;
            }

            // Scale is baked into the shapes, so a new pose is not enough; the mark makes the
            // second EnsureBuilt in Step rebuild the collider.
            if (t.LossyScale != body.LastScale)
            {
                dirtyColliders.Add(body.StaticCollider!);
                continue;
            }

            PlaceBodyAtTransform(body);
        }
    }

    private void SyncMovingBodiesIn(float dt)
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            var rb = body.Owner!;
            var t = rb.Transform;
            var jitter = body.Jitter;

            if (t.Position != body.LastPosition || t.Rotation != body.LastRotation)
            {
                // Code moved the object: the body follows at once.
                PlaceBodyAtTransform(body);
            }

            if (rb.IsKinematic)
            {
                MoveKinematic(body, rb, dt);
                continue;
            }

            if (rb.PendingLinearImpulse != Vector3.Zero || rb.PendingAngularImpulse != Vector3.Zero ||
                rb.PendingAngularVelocityChange != Vector3.Zero)
            {
                // An impulse divided by the mass is a change of velocity: 3000 on a body of 1500
                // kg adds 2 m/s. The change is masked here because writing into the body's data
                // goes past its setters.
                var dv = Mask(rb.PendingLinearImpulse * body.InverseMass, rb.Constraints, RigidbodyConstraints.FreezePositionX);
                // The angular impulse passes through the inverse inertia, while the pending
                // velocity change is added as it stands, whatever the body's inertia.
                var dw = Mask(body.InverseInertiaTimes(rb.PendingAngularImpulse) + rb.PendingAngularVelocityChange, rb.Constraints, RigidbodyConstraints.FreezeRotationX);
                // Cleared once used, so that an impulse acts in one step only.
                rb.PendingLinearImpulse = Vector3.Zero;
                rb.PendingAngularImpulse = Vector3.Zero;
                rb.PendingAngularVelocityChange = Vector3.Zero;

                // Written into the body's data so that the faint forces on a resting body do not
                // keep it from sleeping; a real push wakes it.
                ref var data = ref jitter.Data;
                data.Velocity += dv.ToJ();
                data.AngularVelocity += dw.ToJ();
                // If the change is too faint to wake the body, SyncMovingBodiesOut wipes it from
                // the velocity after the step, so faint pushes do not pile up during sleep.
                if (!jitter.IsActive && (dv.LengthSquared() > WakeSpeedSquared || dw.LengthSquared() > WakeSpeedSquared))
                {
                    jitter.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Drops the parts of a velocity change along frozen axes (the first flag is the X one of the three).</summary>
    private static Vector3 Mask(Vector3 v, RigidbodyConstraints frozen, RigidbodyConstraints xFlag)
    {
        if (frozen == RigidbodyConstraints.None)
        {
            return v;
        }

        // Relies on the X, Y and Z flags being neighbouring bits in that order: if X is 2, Y must
        // be 4 and Z 8. Reordering the enum would freeze the wrong axes.
        int x = (int)xFlag;
        return new Vector3(
            (frozen & (RigidbodyConstraints)x) != 0 ? 0f : v.X,
            (frozen & (RigidbodyConstraints)(x << 1)) != 0 ? 0f : v.Y,
            (frozen & (RigidbodyConstraints)(x << 2)) != 0 ? 0f : v.Z);
    }

    /// <summary>
    /// Moves a kinematic body by giving it the velocity that brings it to its target within this
    /// one step, so that bodies it touches feel it moving instead of jumping.
    /// </summary>
    private static void MoveKinematic(PhysicsBody body, Rigidbody rb, float dt)
    {
        var jitter = body.Jitter;
        // Impulses have no effect on a kinematic body; kept, they would all act at once when it
        // became dynamic.
        rb.PendingLinearImpulse = Vector3.Zero;
        rb.PendingAngularImpulse = Vector3.Zero;
        rb.PendingAngularVelocityChange = Vector3.Zero;
        if (rb.MoveTargetPosition is null && rb.MoveTargetRotation is null)
        {
            // With no target the body must stop, or last step's velocity would carry it on. The
            // velocities are written only when they are not zero already, since their setters wake
            // the body.
            if (jitter.Velocity.LengthSquared() > 0f || jitter.AngularVelocity.LengthSquared() > 0f)
            {
                jitter.Velocity = JVector.Zero;
                jitter.AngularVelocity = JVector.Zero;
            }

            return;
        }

        // If only one of the two targets is set, the other half of the pose stays as it was.
        var rotation = rb.MoveTargetRotation ?? body.LastRotation;
        var position = rb.MoveTargetPosition ?? body.LastPosition;
        var targetCenter = position + Vector3.Transform(body.CenterOffset, rotation);
        // A target 0.1 m away with a step of 0.02 s gives 5 m/s.
        jitter.Velocity = ((targetCenter - jitter.Position.ToV()) / dt).ToJ();
        var delta = rotation * Quaternion.Inverse(jitter.Orientation.ToQ());
        // A quaternion and its negative are the same rotation; the one with positive W goes the
        // short way round, so a turn of 350 degrees becomes one of 10 degrees the other way.
        if (delta.W < 0)
        {
            delta = -delta;
        }

        // Rounding can push W just past 1, for which Acos returns NaN; hence the clamp.
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        // With almost no rotation the axis has no usable length, and normalizing it could give
        // NaN.
        jitter.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
        // A target holds for one step; if no new one is set, the next step stops the body.
        rb.MoveTargetPosition = null;
        rb.MoveTargetRotation = null;
    }

    private void SimulateWheels(float dt)
    {
        // The lists are gathered afresh because a wheel may have changed its body, or been
        // removed, since the last step.
        foreach (var body in wheeledBodies)
        {
            body.Wheels.Clear();
        }

        wheeledBodies.Clear();
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var body = wheel.ResolveBody();
            if (body is null)
            {
                // Without a body the wheel is not solved, so a contact from an earlier step would
                // otherwise linger.
                wheel.ClearContact();
                continue;
            }

            // An empty list means this is the body's first wheel, so the body is entered once and
            // solved once however many wheels it has.
            if (body.Wheels.Count == 0)
            {
                wheeledBodies.Add(body);
            }

            body.Wheels.Add(wheel);
        }

        // Solving waits until all wheels are sorted, so the solver gets a body with its full set
        // of wheels.
        foreach (var body in wheeledBodies)
        {
            WheelSolver.Solve(this, body, dt);
        }
    }

    private void SyncMovingBodiesOut()
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            var jitter = body.Jitter;
            if (!jitter.IsActive && jitter.MotionType != MotionType.Kinematic)
            {
                // A sleeping body stands still; what was left in its velocity must not read as motion.
                ref var data = ref jitter.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                // With both smoothing poses equal, EarlyUpdate draws the sleeping body at rest.
                body.PreviousPosition = body.StepPosition;
                body.PreviousRotation = body.StepRotation;
                continue;
            }

            var rotation = Quaternion.Normalize(jitter.Orientation.ToQ());
            // The reverse of PlaceBodyAtTransform: from the centre of mass back to the object's
            // origin.
            var position = jitter.Position.ToV() - Vector3.Transform(body.CenterOffset, rotation);
            var t = body.Owner!.Transform;
            t.SetPositionAndRotation(position, rotation);
            // Read back from the transform rather than taken from the values just set: under a
            // parent they can differ by rounding, and the exact comparisons elsewhere would then
            // take that for a move by code.
            body.LastPosition = t.Position;
            body.LastRotation = t.Rotation;
            // The old step pose has to move to Previous before the new one overwrites it.
            body.PreviousPosition = body.StepPosition;
            body.PreviousRotation = body.StepRotation;
            body.StepPosition = body.LastPosition;
            body.StepRotation = body.LastRotation;
        }
    }

    /// <summary>Smoothed bodies go back to their true pose for the step, so wheels and forces act from the right place.</summary>
    private void RestoreStepPoses()
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            if (body.Owner is not { Interpolate: true } rb)
            {
                continue;
            }

            var t = rb.Transform;
            // Restores only an object that still stands where smoothing left it. If code has moved
            // it, that pose is kept and SyncMovingBodiesIn teleports the body there.
            if (t.Position == body.LastPosition && t.Rotation == body.LastRotation &&
                (body.LastPosition != body.StepPosition || body.LastRotation != body.StepRotation))
            {
                t.SetPositionAndRotation(body.StepPosition, body.StepRotation);
                // Updated along with the transform, or SyncMovingBodiesIn would take the restored
                // pose for a move by code.
                body.LastPosition = t.Position;
                body.LastRotation = t.Rotation;
            }
        }
    }

    /// <summary>
    /// Between physics steps, bodies that ask for it are drawn part way from their pose of the
    /// step before to their latest one, so a car does not judder when frames and steps do not line up.
    /// </summary>
    void IEngineSystem.EarlyUpdate()
    {
        var clock = EngineRuntime.Current.Clock;
        float dt = clock.FixedDeltaTime;
        // The share of a step that has passed since the last one: 0.005 s into a step of 0.02 s
        // gives 0.25, a quarter of the way from Previous to Step. Without a step length the latest
        // pose is shown.
        float alpha = dt > 0f ? Math.Clamp((clock.Time - clock.FixedTime) / dt, 0f, 1f) : 1f;
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            if (body.Owner is not { Interpolate: true } rb || body.Removed)
            {
                continue;
            }

            var t = rb.Transform;
            if (t.Position != body.LastPosition || t.Rotation != body.LastRotation)
            {
                // Moved by code since the step: leave it where it was put.
                continue;
            }

            var position = Vector3.Lerp(body.PreviousPosition, body.StepPosition, alpha);
            var rotation = Quaternion.Slerp(body.PreviousRotation, body.StepRotation, alpha);
            t.SetPositionAndRotation(position, rotation);
            // Records the smoothed pose as the known one, so that neither the next frame nor the
            // next step mistakes it for a move by code.
            body.LastPosition = t.Position;
            body.LastRotation = t.Rotation;
        }
    }

    // ----- queries --------------------------------------------------------------------------

    /// <summary>The first collider along a ray; see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, IReadOnlyList{Collider}?)"/>.</summary>
    /// <remarks>Colliders the ray starts inside are passed through, unless <paramref name="startInside"/> asks for them (wheels do).</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, IReadOnlyList<Collider>? ignore, Rigidbody? ignoreBody = null, bool startInside = false)
    {
        hit = default;
        // Written as a negation so that a NaN distance is turned away along with zero and negative
        // ones.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        EnsureBuilt();
        // At unit length the cast's lambda is a distance in world units, whatever the length of
        // the direction passed in.
        var dir = Vector3.Normalize(direction);
        // The ignored body is looked up only after EnsureBuilt, which may just have created or
        // dropped it.
        var filter = query.Begin(layerMask, ignore, ignoreBody?.Body);
        // Leaving out the post filter lets hits at distance 0 through, which is what startInside
        // asks for.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), filter.RayPre, startInside ? null : filter.RayPost, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, filter.RayPre, startInside ? null : filter.RayPost, out proxy, out normal, out lambda);
        query.End();
        if (!found || ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, collider);
        return true;
    }

    /// <summary>Sweeps a ball along a ray; the distance is how far its centre travelled before touching.</summary>
    /// <remarks>Colliders the ball already touches where it starts are passed through, as a camera pulling back needs.</remarks>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, IReadOnlyList<Collider>? ignore, Rigidbody? ignoreBody = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }

        EnsureBuilt();
        var dir = Vector3.Normalize(direction);
        var from = origin.ToJ();
        var sweep = dir.ToJ();
        var filter = query.Begin(layerMask, ignore, ignoreBody?.Body);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, from, sweep, filter.SweepPre, filter.SweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            : world.DynamicTree.SweepCastSphere(radius, from, sweep, maxDistance, filter.SweepPre, filter.SweepPost, out proxy, out _, out pointB, out normal, out lambda);
        query.End();
        if (!found || ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        // The hit point lies on the collider that was touched, not at the ball's centre; the
        // centre is at origin + dir * lambda.
        hit = new RaycastHit(pointB.ToV(), normal.ToV(), lambda, collider);
        return true;
    }

    /// <summary>
    /// Gives null for a proxy that is not a rigid body's shape or whose shape has no entry in
    /// shapeOwners; the filter and both casts treat that as no hit.
    /// </summary>
    private Collider? ColliderOf(Jitter2.Collision.IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape shape && shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    /// <summary>
    /// Made at the first query and then kept. Since all queries share it, each one has to pair
    /// Begin with End.
    /// </summary>
    private QueryFilter query => queryFilter ??= new QueryFilter(this);

    private QueryFilter? queryFilter;

    /// <summary>The reusable filter of ray and sphere casts, so a query allocates nothing.</summary>
    private sealed class QueryFilter
    {
        private readonly PhysicsWorld owner;
        private int mask;
        private IReadOnlyList<Collider>? ignore;
        private PhysicsBody? ignoreBody;
        private int depth;

        public QueryFilter(PhysicsWorld owner)
        {
            this.owner = owner;
            RayPre = Accept;
            SweepPre = Accept;
            // A distance of 0 means the cast began inside the shape. Turning that hit down here
            // lets the cast go on to whatever lies behind it.
            RayPost = result => result.Lambda > 0f;
            SweepPost = result => result.Lambda > 0f;
        }

        public Jitter2.Collision.DynamicTree.RayCastFilterPre RayPre { get; }

        public Jitter2.Collision.DynamicTree.SweepCastFilterPre SweepPre { get; }

        public Jitter2.Collision.DynamicTree.RayCastFilterPost RayPost { get; }

        public Jitter2.Collision.DynamicTree.SweepCastFilterPost SweepPost { get; }

        public QueryFilter Begin(int layerMask, IReadOnlyList<Collider>? ignored, PhysicsBody? body)
        {
            if (depth++ > 0)
            {
                // A query from inside a filter would clobber this one; nobody does that, but be safe.
                throw new InvalidOperationException("Physics queries cannot nest");
            }

            mask = layerMask;
            ignore = ignored;
            ignoreBody = body;
            return this;
        }

        public void End()
        {
            depth = 0;
            // Lets go of the caller's list and body, so that the filter does not keep them alive
            // between queries.
            ignore = null;
            ignoreBody = null;
        }

        /// <summary>
        /// Runs before the exact shape test, so a collider turned down here costs no more work and
        /// cannot hide one behind it.
        /// </summary>
        private bool Accept(Jitter2.Collision.IDynamicTreeProxy proxy)
        {
            if (owner.ColliderOf(proxy) is not { } c || c.IsTrigger || !c.Participates)
            {
                return false;
            }

            // With the default mask bit 2 is clear, so an object on layer 2 gives 0 here and is
            // passed through.
            if ((mask & (1 << c.GameObject.Layer)) == 0)
            {
                return false;
            }

            if (ignoreBody is not null && ReferenceEquals(c.Body, ignoreBody))
            {
                return false;
            }

            if (ignore is not null)
            {
                // A plain search by reference, run for each candidate that got this far, so its
                // cost grows with the length of the ignore list.
                for (int i = 0; i < ignore.Count; i++)
                {
                    if (ReferenceEquals(ignore[i], c))
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }
}
