/*
 * Exercises the small decoration components: random colours and materials, render queues, a ring
 * drawn as a line, a push at the start, and turning and bobbing. xUnit makes a new instance for
 * each test, so the constructor's world and physics belong to one test and Dispose tears them
 * down. The material tests build an inactive object with Painted, set the component's fields and
 * then activate it; the moving ones add components directly and step the runtime at 1/60 s.
 */
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Decor;

namespace Sinkhole.Game.Tests.Decor;

public class DecorationTests : IDisposable
{
    readonly TestWorld world = new();
    readonly Runtime rt;

    public DecorationTests()
    {
        rt = world.Runtime;
        rt.Physics = new PhysicsWorld();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The shared material is returned beside the renderer so that a test can tell whether the
    /// renderer still uses it or has moved to a copy. The caller has to activate the object once
    /// its fields are set.
    /// </summary>
    static (GameObject go, MeshRenderer renderer, Material shared) Painted()
    {
        var shared = new Material("Shared", Color.White);
        var go = new GameObject("prop");
        go.SetActive(false); // authored values first, creation hooks when it wakes
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = shared;
        return (go, renderer, shared);
    }

    [Fact]
    public void Random_colour_and_material_leave_the_materials_alone_unless_used()
    {
        var (a, ra, shared) = Painted();
        var colour = a.AddComponent<RandomColor>();
        colour.rendererTarget = ra;
        var (b, rb, sharedB) = Painted();
        var texture = b.AddComponent<RandomTexture>();
        texture.rendererTarget = rb;
        texture.materials = [new Material("Other", Color.Red)];
        a.SetActive(true);
        b.SetActive(true);
        // Neither component had its use flag set, so even with a target and a list of materials
        // the renderer must hold the very same instance.
        Assert.Same(shared, ra.sharedMaterial);
        Assert.Same(sharedB, rb.sharedMaterial);
    }

    [Fact]
    public void A_random_colour_comes_from_the_palette_on_the_objects_own_material_and_keeps_its_draw_order()
    {
        var (go, r, shared) = Painted();
        var colour = go.AddComponent<RandomColor>();
        colour.rendererTarget = r;
        colour.use = true;
        var queue = go.AddComponent<SetRenderQueue>();
        queue.renderer = r;
        queue.queueValue = 2500;
        go.SetActive(true);
        Assert.Contains(r.sharedMaterial!.color, colour.colors);
        Assert.Equal(2500, r.sharedMaterial.renderQueue);
        Assert.Equal(Color.White, shared.color); // the shared material is untouched
    }

    [Fact]
    public void Set_color_with_a_render_queue_ends_with_both_on_every_renderer_below()
    {
        var (go, r, _) = Painted();
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform, false);
        var rc = child.AddComponent<MeshRenderer>();
        // SetColor is handed no renderers here, so the blue expected on the child shows that it
        // reaches below its own object; SetRenderQueues works from the list it is given. Whichever
        // acts second must keep what the first one set.
        var set = go.AddComponent<SetColor>();
        set.use = true;
        set.color = Color.Blue;
        var queues = go.AddComponent<SetRenderQueues>();
        queues.renderers = [r, rc];
        queues.queueValue = 1200;
        go.SetActive(true);
        foreach (var renderer in new[] { r, rc })
        {
            Assert.Equal(Color.Blue, renderer.sharedMaterial!.color);
            Assert.Equal(1200, renderer.sharedMaterial.renderQueue);
        }
    }

    [Fact]
    public void A_circle_of_four_segments_has_five_points_from_20_degrees_round_to_its_start()
    {
        var go = new GameObject("ring");
        var line = go.AddComponent<LineRenderer>();
        var circle = go.AddComponent<CircleLineRenderer>();
        circle.lineRenderer = line;
        circle.segments = 4;
        circle.Generate(2f);
        Assert.Equal(5, line.positionCount);
        // Four segments put the points 90 degrees apart from 20; the fifth falls at 380, which is
        // 20 again and closes the ring.
        float[] degrees = [20f, 110f, 200f, 290f, 20f];
        for (int i = 0; i < 5; i++)
        {
            // The angle runs from +Y towards +X, hence sine for X and cosine for Y: at 20 degrees
            // and radius 2 the first point is about (0.684, 1.879, 0).
            float a = degrees[i] * MathF.PI / 180f;
            Assert.True(Vec3.Distance(new Vec3(MathF.Sin(a) * 2f, MathF.Cos(a) * 2f, 0f), line.GetPosition(i)) < 1e-4f, $"point {i}: {line.GetPosition(i)}");
        }
        Assert.False(line.useWorldSpace);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(null, false)]
    public void The_start_push_is_diagonal_at_equal_speeds_once_the_tutorial_is_done(int? tutorial, bool pushed)
    {
        // With null the key is left unset, which covers a player who has no tutorial value saved;
        // the push must stay away then too.
        if (tutorial is int t) world.Services.Settings.SetInt(AddForce.TUTORIAL_VALUE, t);
        for (int seed = 0; seed < 8; seed++)
        {
            // Eight fixed seeds give repeatable but different draws. The checks below compare
            // absolute speeds, so a push along whichever diagonal passes.
            Rng.Seed(seed);
            var go = new GameObject("box");
            go.Transform.Position = new Vec3(seed * 5f, 0f, 0f); // apart, falling freely: nothing else moves them sideways
            go.AddComponent<BoxCollider>();
            var body = go.AddComponent<Body>();
            var push = go.AddComponent<AddForce>();
            push.rBody = body;
            push.forcePower = 4f;
            rt.Tick(1f / 60f);
            var v = body.velocity;
            if (!pushed)
            {
                Assert.True(MathF.Abs(v.X) < 1e-3f && MathF.Abs(v.Z) < 1e-3f, $"moved while the tutorial runs: {v}");
                continue;
            }
            // A unit mass: the push's 4 along each ground axis, less what a frame of drag takes.
            Assert.InRange(MathF.Abs(v.X), 3.5f, 4.01f);
            Assert.Equal(MathF.Abs(v.X), MathF.Abs(v.Z), 3);
        }
    }

    [Fact]
    public void A_rotator_turns_its_visual_about_the_vertical_and_a_floater_bobs_it_about_its_start()
    {
        var go = new GameObject("sign");
        var visual = new GameObject("Visual");
        visual.Transform.SetParent(go.Transform, false);
        visual.Transform.Position = new Vec3(1f, 2f, 3f);
        var spin = go.AddComponent<Rotator>();
        spin.target = visual;
        spin.degreesPerSecond = 90f;
        var bob = go.AddComponent<Floater>();
        bob.target = visual;
        bob.frequency = 1f;
        bob.amplitude = 0.5f;
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60f);
        // 30 frames of 1/60 s are half a second, and 90 degrees per second makes that 45.
        Assert.Equal(45f, visual.Transform.EulerAngles.Y, 1);
        var p = visual.Transform.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(3f, p.Z, 4);
        // The bob may lift the visual by its amplitude of 0.5 at the highest, from 2 to 2.5, and
        // must not be back at its start after half a second. X and Z above show that neither
        // component shifts it sideways.
        Assert.InRange(p.Y, 2f, 2.5f);
        Assert.NotEqual(2f, p.Y);
    }
}
