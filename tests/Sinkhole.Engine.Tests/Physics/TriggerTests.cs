using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class TriggerTests
{
    static (PhysicsScene s, MomentRecorder volume) SwallowVolume(Vec3 centre, Vec3 size)
    {
        var s = new PhysicsScene();
        s.AddGround();
        var go = new GameObject("Swallow");
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return (s, go.AddComponent<MomentRecorder>());
    }

    [Fact]
    public void A_box_falling_through_the_opening_enters_the_volume_under_it_then_exits_once()
    {
        var (s, volume) = SwallowVolume(new Vec3(0, -1.5f, 0), new Vec3(3, 2, 3));
        var food = s.AddBox("Food", new Vec3(0, 0.5f, 0), new Vec3(0.6f, 0.6f, 0.6f));
        var foodLines = food.GameObject.AddComponent<MomentRecorder>();
        s.Run(1f);
        Assert.Empty(volume.Lines); // resting on the ground, above the volume

        s.CutAt(new Vec2(0, 0), half: 1.5f);
        s.Run(2f);
        Assert.True(food.Transform.Position.Y < -3f);
        Assert.Equal("enter:Food", volume.Lines[0]);
        Assert.Equal(1, volume.Count("enter:Food"));
        Assert.Equal(1, volume.Count("exit:Food"));
        Assert.Equal("exit:Food", volume.Lines[^1]);
        Assert.True(volume.Count("stay:Food") > 0);
        // The other side hears the same story about the volume.
        Assert.Equal(1, foodLines.Count("enter:Swallow"));
        Assert.Equal(1, foodLines.Count("exit:Swallow"));
    }

    [Fact]
    public void A_resting_body_inside_a_volume_stays_every_step_and_exits_when_disabled()
    {
        var (s, volume) = SwallowVolume(new Vec3(0, 0.5f, 0), new Vec3(2, 2, 2));
        var food = s.AddBox("Food", new Vec3(0, 0.5f, 0), new Vec3(0.5f, 0.5f, 0.5f));
        s.Run(2f);
        Assert.True(food.IsSleeping()); // asleep bodies still count as inside
        Assert.Equal(1, volume.Count("enter:Food"));
        Assert.Equal(99, volume.Count("stay:Food")); // 100 steps: one enter, then a stay on each later step

        food.GameObject.SetActive(false);
        Assert.Equal(0, volume.Count("exit:Food")); // delivered after the next step, not from inside SetActive
        s.Run(0.1f);
        Assert.Equal(1, volume.Count("exit:Food"));
        Assert.Equal("exit:Food", volume.Lines[^1]);
    }

    [Fact]
    public void Destroying_the_volume_tells_the_objects_inside_and_static_props_never_report()
    {
        var (s, volume) = SwallowVolume(new Vec3(0, 0.5f, 0), new Vec3(2, 2, 2));
        var food = s.AddBox("Food", new Vec3(0, 0.5f, 0), new Vec3(0.5f, 0.5f, 0.5f));
        var foodLines = food.GameObject.AddComponent<MomentRecorder>();
        var prop = new GameObject("Static Prop");
        prop.Transform.Position = new Vec3(0.5f, 0.5f, 0);
        prop.AddComponent<BoxCollider>().size = new Vec3(0.3f, 0.3f, 0.3f);
        s.Run(0.2f);
        Assert.DoesNotContain(volume.Lines, l => l.EndsWith("Static Prop") || l.EndsWith("Ground Collider"));

        EngineObject.Destroy(volume.GameObject);
        s.Run(0.1f);
        Assert.Equal(1, foodLines.Count("exit:Swallow"));
        Assert.Equal(0, Logging.Log.ExceptionCount);
    }

    [Fact]
    public void The_same_scene_run_twice_reports_the_same_moments_in_the_same_order()
    {
        static (List<string> lines, Vec3 last) RunOnce()
        {
            var (s, volume) = SwallowVolume(new Vec3(0, -1.5f, 0), new Vec3(3, 2, 3));
            var bodies = new List<Body>();
            for (int i = 0; i < 12; i++)
                bodies.Add(s.AddBox("Food" + i, new Vec3(-1 + (i % 4) * 0.7f, 0.3f + (i / 4) * 0.7f, -0.5f + (i % 3) * 0.5f), new Vec3(0.4f, 0.4f, 0.4f)));
            s.Run(0.5f);
            s.CutAt(new Vec2(0, 0), half: 1.4f);
            s.Run(2f);
            return (volume.Lines, bodies[^1].Transform.Position);
        }
        var first = RunOnce();
        var second = RunOnce();
        Assert.Contains("exit:Food11", first.lines);
        Assert.Equal(first.lines, second.lines);
        Assert.Equal(first.last, second.last);
    }
}
