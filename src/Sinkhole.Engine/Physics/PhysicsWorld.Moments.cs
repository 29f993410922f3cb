using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;
using static Sinkhole.Engine.Physics.JitterMath;

namespace Sinkhole.Engine.Physics;

public sealed partial class PhysicsWorld
{
    enum MomentKind { Enter, Stay, Exit }

    readonly struct TriggerMoment
    {
        public TriggerMoment(long key, Collider a, Collider b, MomentKind kind)
        {
            Key = key; A = a; B = b; Kind = kind;
        }
        public readonly long Key;
        public readonly Collider A, B;
        public readonly MomentKind Kind;
    }

    readonly struct ContactMoment
    {
        public ContactMoment(long key, Collider a, Collider b, Vec3 point, Vec3 normal, Vec3 velocityA, Vec3 velocityB)
        {
            Key = key; A = a; B = b; Point = point; Normal = normal; VelocityA = velocityA; VelocityB = velocityB;
        }
        public readonly long Key;
        public readonly Collider A, B;
        public readonly Vec3 Point, Normal;      // normal points from A towards B
        public readonly Vec3 VelocityA, VelocityB;
    }

    // Overlapping trigger pairs of the last step, by pair key.
    Dictionary<long, (Collider a, Collider b)> overlaps = new();
    Dictionary<long, (Collider a, Collider b)> nextOverlaps = new();
    readonly List<TriggerMoment> triggerMoments = new();
    readonly List<TriggerMoment> queuedExits = new();
    readonly List<ContactMoment> contactMoments = new();
    readonly HashSet<long> contactSeen = new();
    readonly List<IDynamicTreeProxy> triggerCandidates = new();
    // The triggers in the world this step, in the order of the collider list.
    readonly List<Collider> stepTriggers = new();
    readonly object contactLock = new();
    // Jitter is stepping on its worker threads now: contact callbacks take the lock.
    bool threadedStep;
    readonly Action<Arbiter> onBeginCollide, onEndCollide;
    // The step each live contact began in: a collider pair enters only when no older contact joins it.
    readonly Dictionary<Arbiter, int> contactSince = new();
    int stepNumber;
    readonly HashSet<long> ignored = new();
    readonly List<Component> componentBuffer = new();

    static readonly Comparison<TriggerMoment> byTriggerKey = (x, y) => x.Key.CompareTo(y.Key);
    static readonly Comparison<ContactMoment> byContactKey = (x, y) => x.Key.CompareTo(y.Key);

    static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.physicsId, b.physicsId), hi = Math.Max(a.physicsId, b.physicsId);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Has the Jitter body report its contacts to this world.</summary>
    internal void Listen(RigidBody rb)
    {
        rb.BeginCollide += onBeginCollide;
        rb.EndCollide += onEndCollide;
    }

    internal void StopListening(RigidBody rb)
    {
        rb.BeginCollide -= onBeginCollide;
        rb.EndCollide -= onEndCollide;
    }

    internal bool IsIgnored(Collider a, Collider b) => ignored.Count > 0 && ignored.Contains(PairKey(a, b));

    /// <summary>Turns contact between two colliders off (or back on); triggers between them stop reporting too.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || ReferenceEquals(a, b)) return;
        if (a.physicsId == 0) a.physicsId = nextColliderId++;
        if (b.physicsId == 0) b.physicsId = nextColliderId++;
        long key = PairKey(a, b);
        if (!ignore)
        {
            if (ignored.Remove(key)) { WakeBodyOf(a); WakeBodyOf(b); }
            return;
        }
        if (!ignored.Add(key)) return;
        DropContactsBetween(a, b);
        WakeBodyOf(a);
        WakeBodyOf(b);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a != null && b != null && a.physicsId != 0 && b.physicsId != 0 && ignored.Contains(PairKey(a, b));

    void WakeBodyOf(Collider c)
    {
        if (c.rb != null) Wake(c.rb);
    }

    readonly List<Arbiter> arbiterBuffer = new();

    void DropContactsBetween(Collider a, Collider b)
    {
        // Walk the contacts of a side that is not a mesh: a mesh's triangles sit on bodies of their own.
        if (a is MeshCollider) (a, b) = (b, a);
        if (a.rb == null || a is MeshCollider) return;
        arbiterBuffer.Clear();
        foreach (var arbiter in a.rb.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            var c1 = ColliderOfShapeId(arbiter.Body1, data.Key.Key1) ?? ColliderOfShapeId(arbiter.Body1, data.Key.Key2);
            var c2 = ColliderOfShapeId(arbiter.Body2, data.Key.Key2) ?? ColliderOfShapeId(arbiter.Body2, data.Key.Key1);
            if ((c1 == a && c2 == b) || (c1 == b && c2 == a)) arbiterBuffer.Add(arbiter);
        }
        for (int i = 0; i < arbiterBuffer.Count; i++) world.Remove(arbiterBuffer[i]);
        arbiterBuffer.Clear();
    }

    static Collider? ColliderOfShapeId(RigidBody rb, ulong shapeId)
    {
        if (rb.Tag is not BodyLink link) return null;
        if (link.StaticCollider != null)
        {
            if (link.StaticCollider is MeshCollider) return link.StaticCollider; // every triangle is the mesh's
            return link.StaticCollider.shape != null && link.StaticCollider.shape.ShapeId == shapeId ? link.StaticCollider : null;
        }
        var list = link.Body!.colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].shape != null && list[i].shape!.ShapeId == shapeId) return list[i];
        return null;
    }

    // ---------- collisions ----------

    (Collider? a, Collider? b) CollidersOf(Arbiter arbiter)
    {
        var rb1 = arbiter.Body1;
        var rb2 = arbiter.Body2;
        ref var data = ref arbiter.Handle.Data;
        var c1 = ColliderOfShapeId(rb1, data.Key.Key1);
        var c2 = ColliderOfShapeId(rb2, data.Key.Key2);
        if (c1 == null || c2 == null)
        {
            c1 = ColliderOfShapeId(rb1, data.Key.Key2);
            c2 = ColliderOfShapeId(rb2, data.Key.Key1);
        }
        return (c1, c2);
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        var (c1, c2) = CollidersOf(arbiter);
        if (c1 == null || c2 == null || c1.isTrigger || c2.isTrigger) return;
        long key = PairKey(c1, c2);
        // Contacts come from Jitter's worker threads only while it steps on several; one thread needs no lock.
        bool locked = false;
        try
        {
            if (threadedStep) Monitor.Enter(contactLock, ref locked);
            // Sliding from one ground triangle to the next is no new touch; nor is the second body raising it.
            contactSince[arbiter] = stepNumber;
            if (StillTouching(arbiter, c1, c2)) return;
        }
        finally
        {
            if (locked) Monitor.Exit(contactLock);
        }
        var rb1 = arbiter.Body1;
        var rb2 = arbiter.Body2;
        ref var data = ref arbiter.Handle.Data;
        Vec3 point, normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = V(data.Contact0.RelativePosition1) + V(rb1.Position);
            normal = V(data.Contact0.Normal);
        }
        else
        {
            point = (V(rb1.Position) + V(rb2.Position)) * 0.5f;
            normal = Vec3.Normalize(V(rb2.Position) - V(rb1.Position));
            if (!float.IsFinite(normal.X)) normal = Vec3.UnitY;
        }
        var v1 = rb1.MotionType == MotionType.Static ? Vec3.Zero : V(rb1.Velocity);
        var v2 = rb2.MotionType == MotionType.Static ? Vec3.Zero : V(rb2.Velocity);
        locked = false;
        try
        {
            if (threadedStep) Monitor.Enter(contactLock, ref locked);
            if (!contactSeen.Add(key)) return; // one moment per pair and step
            contactMoments.Add(new ContactMoment(key, c1, c2, point, normal, v1, v2)); // c1 is on body 1
        }
        finally
        {
            if (locked) Monitor.Exit(contactLock);
        }
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (!threadedStep) contactSince.Remove(arbiter);
        else lock (contactLock) contactSince.Remove(arbiter);
    }

    bool StillTouching(Arbiter begun, Collider a, Collider b)
    {
        var side = a is MeshCollider ? b : a;
        if (side.rb == null || side is MeshCollider) return false;
        foreach (var other in side.rb.Contacts)
        {
            if (ReferenceEquals(other, begun) || other.Handle.Data.UsageMask == 0) continue;
            if (!contactSince.TryGetValue(other, out int since) || since >= stepNumber) continue; // began this step too
            var (x, y) = CollidersOf(other);
            if ((x == a && y == b) || (x == b && y == a)) return true;
        }
        return false;
    }

    // ---------- triggers ----------

    void FindTriggerOverlaps()
    {
        nextOverlaps.Clear();
        for (int i = 0; i < stepTriggers.Count; i++)
        {
            var t = stepTriggers[i];
            if (t == null || !t.isTrigger || t.rb == null || t.shape == null) continue;
            var tShape = t.shape;
            tShape.UpdateWorldBoundingBox();
            var box = tShape.WorldBoundingBox;
            triggerCandidates.Clear();
            // A static trigger reports only against bodies: every static body a static collider's (see Attach).
            var sink = new TreeCandidates { Into = triggerCandidates, SkipStatic = t.attachedBody == null };
            world.DynamicTree.Query(ref sink, in box);
            var tPos = t.rb.Position;
            var tOri = t.rb.Orientation;
            for (int k = 0; k < triggerCandidates.Count; k++)
            {
                if (triggerCandidates[k] is not RigidBodyShape s || ReferenceEquals(s, tShape)) continue;
                var o = BodyLink.ColliderOf(s);
                if (o == null || ReferenceEquals(o, t) || o.world != this) continue;
                if (ReferenceEquals(o.rb, t.rb)) continue;                  // parts of one body
                if (t.attachedBody == null && o.attachedBody == null) continue; // static against static never reports
                if (o.isTrigger && o.physicsId < t.physicsId) continue;     // the other trigger reports this pair
                long key = PairKey(t, o);
                if (nextOverlaps.ContainsKey(key)) continue;
                if (IsIgnored(t, o)) continue;
                var oRb = s.RigidBody!;
                var oPos = oRb.Position;
                var oOri = oRb.Orientation;
                if (!NarrowPhase.Overlap(in tShape, in s, in tOri, in oOri, in tPos, in oPos)) continue;
                nextOverlaps[key] = (t, o);
            }
        }
        triggerCandidates.Clear();
        stepTriggers.Clear();

        triggerMoments.Clear();
        triggerMoments.AddRange(queuedExits);
        queuedExits.Clear();
        foreach (var (key, pair) in nextOverlaps)
            triggerMoments.Add(new TriggerMoment(key, pair.a, pair.b, overlaps.ContainsKey(key) ? MomentKind.Stay : MomentKind.Enter));
        foreach (var (key, pair) in overlaps)
            if (!nextOverlaps.ContainsKey(key)) triggerMoments.Add(new TriggerMoment(key, pair.a, pair.b, MomentKind.Exit));
        (overlaps, nextOverlaps) = (nextOverlaps, overlaps);
    }

    /// <summary>A collider leaves the world: every trigger pair it was in ends with an exit after the next step.</summary>
    void DropTriggerPairs(Collider c)
    {
        if (overlaps.Count == 0) return;
        List<long>? gone = null;
        foreach (var (key, pair) in overlaps)
        {
            if (!ReferenceEquals(pair.a, c) && !ReferenceEquals(pair.b, c)) continue;
            (gone ??= new List<long>()).Add(key);
            queuedExits.Add(new TriggerMoment(key, pair.a, pair.b, MomentKind.Exit));
        }
        if (gone != null) foreach (var k in gone) overlaps.Remove(k);
    }

    // ---------- delivery ----------

    void DeliverMoments()
    {
        if (triggerMoments.Count > 1) triggerMoments.Sort(byTriggerKey);
        for (int i = 0; i < triggerMoments.Count; i++)
        {
            var m = triggerMoments[i];
            DeliverTrigger(m.A, m.B, m.Kind);
            DeliverTrigger(m.B, m.A, m.Kind);
        }
        triggerMoments.Clear();

        // The step is over: no worker thread reports contacts any more.
        contactSeen.Clear();
        stepNumber++;
        if (contactMoments.Count > 1) contactMoments.Sort(byContactKey);
        for (int i = 0; i < contactMoments.Count; i++)
        {
            var m = contactMoments[i];
            if (!m.A.IsDestroyed && !m.B.IsDestroyed)
            {
                if (GatherCollisionReceivers(m.A)) DeliverCollision(new Collision(m.B, m.Point, -m.Normal, m.VelocityA - m.VelocityB));
                if (GatherCollisionReceivers(m.B)) DeliverCollision(new Collision(m.A, m.Point, m.Normal, m.VelocityB - m.VelocityA));
            }
        }
        contactMoments.Clear();
    }

    /// <summary>Calls the moment on the components of the receiver's object and, when it differs, of its body's object.</summary>
    void DeliverTrigger(Collider receiver, Collider other, MomentKind kind)
    {
        if (receiver.IsDestroyed) return;
        var hook = kind switch
        {
            MomentKind.Enter => ComponentHooks.TriggerEnter,
            MomentKind.Stay => ComponentHooks.TriggerStay,
            _ => ComponentHooks.TriggerExit,
        };
        // Most props have nothing listening: no copy of their components is made to find that out.
        if (!AnyListens(receiver, hook)) return;
        GatherReceivers(receiver);
        for (int i = 0; i < componentBuffer.Count; i++)
        {
            var c = componentBuffer[i];
            // Most components of a prop never listen: they are passed over without a call.
            if ((c.Hooks & hook) == 0 || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case MomentKind.Enter: c.RunTriggerEnter(other); break;
                    case MomentKind.Stay: c.RunTriggerStay(other); break;
                    default: c.RunTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, c); }
        }
        componentBuffer.Clear();
    }

    /// <summary>Gathers the receiver's components; false (and none kept) when none of them listens for collisions, so no moment is made.</summary>
    bool GatherCollisionReceivers(Collider receiver)
    {
        GatherReceivers(receiver);
        for (int i = 0; i < componentBuffer.Count; i++)
            if ((componentBuffer[i].Hooks & ComponentHooks.CollisionEnter) != 0) return true;
        componentBuffer.Clear();
        return false;
    }

    void DeliverCollision(Collision collision)
    {
        for (int i = 0; i < componentBuffer.Count; i++)
        {
            var c = componentBuffer[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { c.RunCollisionEnter(collision); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        componentBuffer.Clear();
    }

    /// <summary>Whether a component of the receiver's object or its body's object listens for the moment.</summary>
    static bool AnyListens(Collider receiver, ComponentHooks hook)
    {
        var go = receiver.gameObject;
        if (go == null || go.IsDestroyed) return false;
        if (Listens(go, hook)) return true;
        var bodyGo = receiver.attachedBody?.gameObject;
        return bodyGo != null && !ReferenceEquals(bodyGo, go) && !bodyGo.IsDestroyed && Listens(bodyGo, hook);
    }

    static bool Listens(GameObject go, ComponentHooks hook)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].Hooks & hook) != 0) return true;
        return false;
    }

    void GatherReceivers(Collider receiver)
    {
        componentBuffer.Clear();
        var go = receiver.gameObject;
        if (go == null || go.IsDestroyed) return;
        componentBuffer.AddRange(go.Components);
        var bodyGo = receiver.attachedBody?.gameObject;
        if (bodyGo != null && !ReferenceEquals(bodyGo, go) && !bodyGo.IsDestroyed) componentBuffer.AddRange(bodyGo.Components);
    }
}
