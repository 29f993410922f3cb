/*
 * Pins the camera's zoom and tilt steps, their limits, and the easing from the opening pose to the
 * play pose. The first two tests call `AddFood` directly and read the targets; the last ticks the
 * runtime and reads the transforms.
 */
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.Core;

public class CameraManagerTests
{
    [Fact]
    public void Every_third_swallowed_object_steps_zoom_and_tilt_within_their_limits()
    {
        var f = PlayFixture.Build(1);
        f.cam.AddFood(f.foods[0]);
        f.cam.AddFood(f.foods[0]);
        Assert.Equal((-10f, 31f), (f.cam.zoom, f.cam.rotation));
        f.cam.AddFood(f.foods[0]);
        Assert.Equal((-11f, 32f), (f.cam.zoom, f.cam.rotation));
        // 300 more calls make 100 steps, far beyond the 9 and 28 still needed to reach the limits.
        for (int i = 0; i < 300; i++) f.cam.AddFood(f.foods[0]);
        Assert.Equal((-20f, 60f), (f.cam.zoom, f.cam.rotation));
    }

    [Fact]
    public void A_zoom_authored_outside_the_range_stays_until_the_first_step_clamps_it()
    {
        var f = PlayFixture.Build(1, x => x.cam.zoom = -5f);
        Assert.Equal(-5f, f.cam.zoom);
        // The third call makes the step: -5 goes to -6, which is outside -20 to -10 and is clamped
        // to -10.
        for (int i = 0; i < 3; i++) f.cam.AddFood(f.foods[0]);
        Assert.Equal(-10f, f.cam.zoom);
    }

    [Fact]
    public void The_level_opens_far_out_and_steep_and_a_long_frame_snaps_onto_the_targets()
    {
        var f = PlayFixture.Build(1);
        // The fixture ran one frame: the start pose has already eased a little towards the play pose.
        Assert.InRange(f.cam.mainCamera!.Transform.LocalPosition.Z, -20f, -19f);
        Assert.InRange(f.cam.rigCamera!.Transform.LocalEulerAngles.X, 84f, 85f);

        f.hole.Transform.Position = new Vec3(3f, 4f, 2f);
        f.rt.Tick(0.6f);
        Assert.Equal(-10f, f.cam.mainCamera.Transform.LocalPosition.Z, 3);
        // This is the rig's actual pitch, not the `rotation` value, which the first test reads as
        // 31 before any step.
        Assert.Equal(56f, f.cam.rigCamera.Transform.LocalEulerAngles.X, 2);
        // Height is frozen: the rig keeps its own y whatever the hole does.
        Assert.Equal(new Vec3(3f, 0f, 2f), f.cam.Transform.Position);
    }
}
