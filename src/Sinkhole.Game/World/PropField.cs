using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.World;

/// <summary>
/// A field of many copies laid out when the scene is made: <see cref="count"/> props on a grid of
/// <see cref="columns"/> by <see cref="rows"/> cells, <see cref="spacing"/> apart and centred on the
/// object, row by row from the back, skipping cells within <see cref="clearRadius"/> of
/// <see cref="clearCenter"/> (where the hole starts). The templates take turns in a fixed mixed
/// pattern, each lifted by its entry in <see cref="heights"/> so it rests on the ground. Laid out at
/// run time rather than baked: a document of ten thousand copies would be read at every launch.
/// Copies are put to sleep at once, so a field at rest costs the physics nothing.
/// Place it before the level's managers, which count the food as they are made.
/// </summary>
public class PropField : Component
{
    public List<GameObject?> templates = new();
    public List<float> heights = new();
    public int columns = 10;
    public int rows = 10;
    public float spacing = 1f;
    public int count = 100;
    public Vec3 clearCenter;
    public float clearRadius;

    /// <summary>The copies laid out, in order.</summary>
    [NonSerialized] public readonly List<GameObject> placed = new();
    [NonSerialized] readonly List<Body> bodies = new();
    [NonSerialized] int settled;

    /// <summary>Steps over which the copies are put down again: the ground's triangles join the world under them in the first one and stir them.</summary>
    const int SettleSteps = 3;

    protected override void OnCreate()
    {
        if (templates.Count == 0 || count <= 0) return;
        var origin = Transform.Position;
        float x0 = -(columns - 1) * spacing * 0.5f, z0 = -(rows - 1) * spacing * 0.5f;
        float clear2 = clearRadius * clearRadius;
        for (int r = 0; r < rows && placed.Count < count; r++)
            for (int c = 0; c < columns && placed.Count < count; c++)
            {
                var p = origin + new Vec3(x0 + c * spacing, 0f, z0 + r * spacing);
                float dx = p.X - clearCenter.X, dz = p.Z - clearCenter.Z;
                if (dx * dx + dz * dz < clear2) continue;
                // A fixed scramble of the cell, so neighbours differ in shape and turn.
                uint h = (uint)(c * 73856093) ^ (uint)(r * 19349663);
                h ^= h >> 13;
                h *= 0x5bd1e995;
                h ^= h >> 15;
                int k = (int)(h % (uint)templates.Count);
                var template = templates[k];
                if (template == null) continue;
                p.Y += k < heights.Count ? heights[k] : 0f;
                var turn = Mathf.Euler(new Vec3(0f, h % 360u, 0f));
                var copy = Instantiate(template, p, turn, Transform, template.Name);
                placed.Add(copy);
                var body = copy.GetComponent<Body>();
                if (body == null) continue;
                body.Sleep();
                bodies.Add(body);
            }
    }

    protected override void OnPhysicsStep()
    {
        if (++settled > SettleSteps)
        {
            bodies.Clear();
            Enabled = false;
            return;
        }
        for (int i = 0; i < bodies.Count; i++)
            if (Exists(bodies[i])) bodies[i].Sleep();
    }
}
