using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Shapes;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>A small world for physics tests: a cut ground laid out as the levels lay it, and props.</summary>
internal sealed class PhysicsScene
{
    public readonly Runtime Runtime;
    public readonly PhysicsWorld World;
    public PolygonShape? GroundShape;
    public MeshCollider? Ground;
    public Mesh? GroundMesh;

    public PhysicsScene()
    {
        Runtime = TestWorld.Bare();
        World = new PhysicsWorld();
        Runtime.Physics = World;
    }

    /// <summary>
    /// A square ground of half side <paramref name="half"/>: the outline lives on one object, the mesh
    /// collider on another turned a quarter about x, so mesh (x, y, 0) lands on world (x, 0, y).
    /// </summary>
    public MeshCollider AddGround(float half = 12.5f, float tileSize = PolygonMesher.DefaultTileSize)
    {
        var shapeGo = new GameObject("Ground Shape");
        GroundShape = shapeGo.AddComponent<PolygonShape>();
        GroundShape.meshTileSize = tileSize;
        GroundShape.pathCount = 1;
        GroundShape.SetPath(0, new[] { new Vec2(-half, half), new Vec2(-half, -half), new Vec2(half, -half), new Vec2(half, half) });
        var groundGo = new GameObject("Ground Collider");
        groundGo.Transform.Rotation = Mathf.Euler(90, 0, 0);
        Ground = groundGo.AddComponent<MeshCollider>();
        Recut();
        return Ground;
    }

    /// <summary>Cuts a square opening of half side <paramref name="half"/> at world (x, z), or none for a null centre.</summary>
    public void CutAt(Vec2? centre, float half = 1f, int corners = 4)
    {
        if (centre is { } c)
        {
            var pts = new Vec2[corners];
            for (int i = 0; i < corners; i++)
            {
                float a = MathF.PI * 2f * i / corners + MathF.PI / 4f;
                pts[i] = c + new Vec2(MathF.Cos(a), MathF.Sin(a)) * half * MathF.Sqrt(2f);
            }
            GroundShape!.pathCount = 2;
            GroundShape.SetPath(1, pts);
        }
        else GroundShape!.pathCount = 1;
        Recut();
    }

    /// <summary>Cut as the game cuts: one kept mesh rewritten in place instead of a new mesh each time.</summary>
    public bool KeptMesh;

    /// <summary>What the ground cut does each time: a new mesh to the collider, the old one disposed (or the kept mesh updated).</summary>
    public void Recut()
    {
        if (KeptMesh)
        {
            GroundMesh = GroundShape!.UpdateMesh();
            Ground!.sharedMesh = GroundMesh;
            return;
        }
        var old = GroundMesh;
        GroundMesh = GroundShape!.CreateMesh();
        Ground!.sharedMesh = GroundMesh;
        old?.Dispose();
    }

    public Body AddBox(string name, Vec3 position, Vec3? size = null, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vec3.One;
        var body = go.AddComponent<Body>();
        body.isKinematic = kinematic;
        return body;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Time.FixedStep);
        for (int i = 0; i < frames; i++) Runtime.Tick(Time.FixedStep);
    }
}
