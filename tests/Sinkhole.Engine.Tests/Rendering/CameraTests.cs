using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera NewCamera(Vec3 position, Vec3 lookAt)
    {
        TestWorld.Bare(); // a 540 x 960 view
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void World_points_land_where_the_view_puts_them()
    {
        var cam = NewCamera(new Vec3(0, 0, -10), Vec3.Zero);
        cam.fieldOfView = 90f;

        var centre = cam.WorldToScreenPoint(Vec3.Zero);
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);

        // 90 degrees: at 10 ahead the top edge of the view is 10 up; +x is to the right.
        var top = cam.WorldToScreenPoint(new Vec3(0, 10, 0));
        Assert.Equal(960f, top.Y, 2);
        var right = cam.WorldToScreenPoint(new Vec3(1, 0, 0));
        Assert.True(right.X > 270f);
        Assert.Equal(270f + 480f / 10f, right.X, 2); // half the height per 10 units, square pixels
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_the_world_point_shown_there()
    {
        var cam = NewCamera(new Vec3(3, 12, -8), new Vec3(0, 0, 2));
        var p = new Vec3(1.5f, 0.5f, 4f);
        var s = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vec2(s.X, s.Y));
        var toP = Vec3.Normalize(p - ray.origin);
        Assert.True(Vec3.Dot(toP, ray.direction) > 0.99999f);

        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vec3.Distance(back, p) < 1e-3f, back.ToString());
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_while_it_is_enabled()
    {
        var tagged = NewCamera(Vec3.Zero, Vec3.UnitZ);
        var other = new GameObject("cam 2").AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(other, Camera.Main);
        other.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void An_orthographic_camera_maps_its_size_to_half_the_screen_height()
    {
        var cam = NewCamera(new Vec3(0, 20, 0), Vec3.Zero);
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        // looking straight down, the view's up is the world's +z
        var s = cam.WorldToScreenPoint(new Vec3(0, 0, 5));
        Assert.Equal(270f, s.X, 2);
        Assert.Equal(960f, s.Y, 2);
    }
}
