using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A static triangle surface from a <see cref="Mesh"/> (the cut ground). Triangles collide from the
/// side their counter-clockwise winding faces. Giving it a new mesh replaces only the runs of
/// triangles (<see cref="Mesh.Regions"/>) whose content changed and wakes the bodies resting over them.
/// It never moves with a body: under one it still stands alone.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;

    [NonSerialized] internal Dictionary<int, MeshPart>? parts;
    [NonSerialized] internal Vec3 builtScale;
    [NonSerialized] internal Mesh? builtMesh;
    [NonSerialized] internal int builtMeshVersion = -1;
    [NonSerialized] internal List<Jitter2.Dynamics.RigidBody> tileBodies = new();
    [NonSerialized] internal Stack<Jitter2.Dynamics.RigidBody> spareBodies = new();
    [NonSerialized] internal GroundTriangles? ground; // where new runs are written
    // Where the run bodies were last put (so an unmoved collider does not walk them on every cut).
    [NonSerialized] internal int placedBodies = -1;
    [NonSerialized] internal JVector placedPosition;
    [NonSerialized] internal JQuaternion placedOrientation;

    /// <summary>The surface. Setting it (even to the same mesh) takes the new triangles at once.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            world?.ApplyMesh(this);
        }
    }

    /// <summary>How many triangle shapes the collider has in the world now.</summary>
    public int ShapeCount
    {
        get
        {
            if (parts == null) return 0;
            int n = 0;
            foreach (var p in parts.Values) n += p.Shapes.Count;
            return n;
        }
    }

    /// <summary>Runs the collider rebuilt, kept and dropped when it last took a mesh (tests and benchmarks read them).</summary>
    public (int added, int kept, int removed) LastChange { get; internal set; }

    internal override Vec3 Center => Vec3.Zero;
    internal override (Vec3, Vec3) Signature() => default;
    internal override RigidBodyShape? CreateShape() => null;
    internal override bool OwnsShape(RigidBodyShape s) => s.RigidBody?.Tag is BodyLink link && ReferenceEquals(link.StaticCollider, this);

    internal override void ResetClone()
    {
        parts = null;
        tileBodies = new();
        spareBodies = new();
        placedBodies = -1;
        ground = null;
        builtMesh = null;
        builtMeshVersion = -1;
    }

    internal void ForgetShapes()
    {
        parts?.Clear();
        ground = null;
        builtMesh = null;
        builtMeshVersion = -1;
    }

    internal (Vec3 min, Vec3 max)? WorldBounds()
    {
        if (parts == null || parts.Count == 0) return null;
        bool any = false;
        var box = new JBoundingBox();
        foreach (var p in parts.Values)
        {
            if (p.Shapes.Count == 0) continue;
            if (!any) { box = p.WorldBox; any = true; }
            else box = JBoundingBox.CreateMerged(in box, in p.WorldBox);
        }
        return any ? (JitterMath.V(box.Min), JitterMath.V(box.Max)) : null;
    }

    internal sealed class MeshPart
    {
        public ulong Hash;
        public readonly List<RigidBodyShape> Shapes = new();
        public JBoundingBox WorldBox;
        public Jitter2.Dynamics.RigidBody? Body;
        public GroundTriangles? Ground; // the mesh the shapes' triangles live in
        public int First, Count;        // the run's triangles in the mesh, when it was taken
        public int Reach;               // of those, how many from the first may be live (the rest never are)
        public JBoundingBox Cover;      // every triangle the run has held, in the collider's own frame
    }
}
