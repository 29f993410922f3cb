using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Shapes;

namespace Sinkhole.Game.Core;

/// <summary>
/// Keeps the opening in the ground under the hole: whenever the hole has moved or changed size, the
/// next physics step cuts the hole's outline out of the ground square and hands the new surface to
/// the ground's collider, so whatever rests over the opening loses its floor.
/// </summary>
public class LevelHole : Component
{
    public PolygonShape? holeCollider;
    public PolygonShape? groundCollider;
    public MeshCollider? groundMesh;
    public float worldSize = 12.5f;
    public GameObject? holeTransform;
    public Mesh? mesh;
    public float holeSize = 1f;

    protected override void OnCreate()
    {
        var holes = FindObjectsOfTypeAll<Hole>();
        for (int i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            if (hole.GameObject.Scene != GameObject.Scene) continue;
            holeTransform = hole.size?.holeTransform ?? hole.movement?.holeTransform;
            break;
        }
        // The level's first ground (every tile and its colliders) is laid out while the level loads, so
        // its first frame only adjusts the opening to the hole's upgraded size.
        loadingWorld = Runtime.Current;
        if (loadingWorld != null) loadingWorld.SceneLoaded += LayOutOnLoad;
    }

    Runtime? loadingWorld;

    void LayOutOnLoad(Scene scene)
    {
        if (!ReferenceEquals(scene, GameObject.Scene)) return;
        StopWaitingForLoad();
        Cut();
        // The collider then stands on the cut mesh from its first build.
        (Runtime.Current?.Physics as PhysicsWorld)?.AttachPending();
    }

    void StopWaitingForLoad()
    {
        if (loadingWorld != null) loadingWorld.SceneLoaded -= LayOutOnLoad;
        loadingWorld = null;
    }

    /// <summary>Time spent in the cut so far, in stopwatch ticks, and the physics steps it ran on (the bench reads them).</summary>
    public long CutTicks { get; private set; }
    public int CutSteps { get; private set; }

    protected override void OnPhysicsStep()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Cut();
        CutTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        CutSteps++;
    }

    void Cut()
    {
        if (holeTransform == null || holeCollider == null || groundCollider == null) return;
        var hole = holeTransform.Transform;
        // Any write to the hole's placement raises the flag, so an untouched hole costs nothing here.
        if (!hole.HasChanged) return;
        hole.HasChanged = false;

        var p = hole.Position;
        var shape = holeCollider.Transform;
        var at = new Vec3(p.X, p.Z, 0f);
        var scale = hole.LocalScale * holeSize;
        // The level manager writes the hole's place every step: unless the opening really moved, nothing is cut.
        if (shape.Position != at) shape.Position = at;
        if (shape.LocalScale != scale) shape.LocalScale = scale;
        if (MakeHole() || mesh == null || mesh.IsDisposed) CreateMesh();
    }

    Vec2[] outline = Array.Empty<Vec2>();

    /// <summary>Writes the hole's outline, placed at the hole, as the ground shape's inner path; false when it is the one already there.</summary>
    public bool MakeHole()
    {
        var points = holeCollider!.paths.Count > 0 ? holeCollider.paths[0] : Array.Empty<Vec2>();
        if (outline.Length != points.Length) outline = new Vec2[points.Length];
        var m = holeCollider.Transform.LocalToWorld;
        for (int i = 0; i < points.Length; i++)
        {
            var w = Vec3.Transform(new Vec3(points[i].X, points[i].Y, 0f), m);
            outline[i] = new Vec2(w.X, w.Y);
        }
        bool added = groundCollider!.pathCount != 2;
        groundCollider.pathCount = 2;
        return groundCollider.WritePath(1, outline) || added;
    }

    /// <summary>
    /// Brings the ground surface in line with the square minus the opening: one generated mesh lives
    /// for the level, rewritten in place where the opening changed it.
    /// </summary>
    public void CreateMesh()
    {
        var next = groundCollider!.UpdateMesh();
        if (!ReferenceEquals(next, mesh)) mesh?.Dispose();
        mesh = next;
        if (groundMesh != null)
        {
            groundMesh.sharedMesh = mesh;
            // The ground drawn is the very surface things rest on.
            var view = groundMesh.GetComponent<MeshRenderer>();
            if (view != null && !ReferenceEquals(view.mesh, mesh)) view.mesh = mesh;
        }
    }

    protected override void OnDestroyed()
    {
        StopWaitingForLoad();
        mesh?.Dispose();
        mesh = null;
    }

    protected override void OnEdited()
    {
        if (groundCollider == null || groundCollider.pathCount == 0) return;
        float s = worldSize;
        groundCollider.SetPath(0, new[] { new Vec2(-s, s), new Vec2(-s, -s), new Vec2(s, -s), new Vec2(s, s) });
    }

    protected override void OnDrawEditor(IEditorDraw draw)
    {
        if (groundCollider == null || groundCollider.pathCount == 0) return;
        var square = groundCollider.paths[0];
        if (square.Length < 4) return;
        draw.Color = new Color(0f, 1f, 0f, 1f);
        for (int i = 0; i < 4; i++) draw.WireCube(new Vec3(square[i].X, 0.5f, square[i].Y), new Vec3(0.1f, 2f, 0.1f));
        ReadOnlySpan<(int a, int b)> edges = stackalloc (int, int)[] { (1, 2), (2, 3), (3, 0), (0, 1) };
        foreach (var (a, b) in edges)
            draw.Line(new Vec3(square[a].X, 0.5f, square[a].Y), new Vec3(square[b].X, 0.5f, square[b].Y));
    }
}
