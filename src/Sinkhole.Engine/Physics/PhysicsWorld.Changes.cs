using Jitter2.Dynamics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

public sealed partial class PhysicsWorld : ITransformWatcher
{
    // Transforms of bodies and colliders written since the last push (each listed once).
    readonly List<Transform> changedTransforms = new();
    // Bodies and colliders that may have something to take into Jitter at the next push, in no order;
    // the bodies stay listed until the pull after it, which also clears their one-step requests.
    readonly List<Body> changedBodies = new();
    readonly List<Collider> changedColliders = new();

    static readonly Comparison<Body> bySlot = static (x, y) => x.listIndex.CompareTo(y.listIndex);
    static readonly Comparison<Collider> byColliderSlot = static (x, y) => x.listIndex.CompareTo(y.listIndex);

    void ITransformWatcher.TransformChanged(Transform t) => changedTransforms.Add(t);

    /// <summary>Has writes to the transform reported here, so a resting body nobody moved costs the push nothing.</summary>
    void Watch(Transform t)
    {
        if (ReferenceEquals(t.Watcher, this)) return;
        t.Watcher = this;
        t.WatchListed = false; // a flag left by another world's list counts for nothing here
    }

    /// <summary>The body is looked at in the next push (a force, a move, a setting, its transform written).</summary>
    internal void MarkChanged(Body b)
    {
        if (ReferenceEquals(b.changeListedIn, this)) return;
        b.changeListedIn = this;
        changedBodies.Add(b);
    }

    void MarkChanged(Collider c)
    {
        if (ReferenceEquals(c.changeListedIn, this)) return;
        c.changeListedIn = this;
        changedColliders.Add(c);
    }

    /// <summary>
    /// Lists what the push has to look at: bodies and colliders whose transforms were written, bodies
    /// whose authored values differ from what Jitter has, colliders whose shape values or mesh changed.
    /// Both lists end in the order of the world's own lists, the order every step has always taken them in.
    /// </summary>
    void GatherChanges()
    {
        for (int i = 0; i < changedTransforms.Count; i++)
        {
            var t = changedTransforms[i];
            t.WatchListed = false;
            var comps = t.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (comp is Body b) { if (b.world == this && b.rb != null) MarkChanged(b); }
                else if (comp is Collider c && c.world == this && c.rb != null) MarkChanged(c);
            }
        }
        changedTransforms.Clear();

        // Authored values are plain fields anyone may write: they are compared here, on the body itself.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b == null || b.rb == null || ReferenceEquals(b.changeListedIn, this)) continue;
            if (b.isKinematic != b.appliedKinematic || b.useGravity != b.appliedGravity || b.drag != b.appliedDrag
                || b.angularDrag != b.appliedAngularDrag || b.mass != b.appliedMass) MarkChanged(b);
        }

        // The walk notes the triggers on the way, so the overlap search after the step need not walk again.
        stepTriggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c == null || c.rb == null) continue;
            if (c.isTrigger) stepTriggers.Add(c);
            if (ReferenceEquals(c.changeListedIn, this)) continue;
            if (c is MeshCollider m)
            {
                if (!ReferenceEquals(m.sharedMesh, m.builtMesh) || (m.sharedMesh != null && m.sharedMesh.Version != m.builtMeshVersion)) MarkChanged(c);
            }
            else if (c.Signature() != c.builtSignature) MarkChanged(c);
        }

        if (changedBodies.Count > 1) changedBodies.Sort(bySlot);
        if (changedColliders.Count > 1) changedColliders.Sort(byColliderSlot);
    }

    /// <summary>Whether a collider that does not ride on <paramref name="b"/> (or another body) sits on its object too.</summary>
    bool OthersWatch(Body b, Transform t)
    {
        var comps = t.GameObject.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (comp is Body other) { if (!ReferenceEquals(other, b) && other.world == this) return true; }
            else if (comp is Collider c && c.world == this && !ReferenceEquals(c.attachedBody, b)) return true;
        }
        return false;
    }

    /// <summary>The bodies the pull writes back: those the push looked at and those Jitter kept awake.</summary>
    void PullChanged()
    {
        for (int i = 0; i < changedBodies.Count; i++)
        {
            var b = changedBodies[i];
            if (ReferenceEquals(b.changeListedIn, this)) b.changeListedIn = null;
            if (b.world == this && b.rb != null) Pull(b);
        }
        changedBodies.Clear();
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var rb = active[i];
            if (rb.Tag is BodyLink { Body: { } b } && ReferenceEquals(b.rb, rb) && b.world == this) Pull(b);
        }
    }
}
