using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

public class PadStickTests
{
    [Theory]
    // raw x, raw y (down positive, as pads report) -> steering x, y (up positive)
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, -0.1f, 0f, 0f)] // a worn stick resting off centre
    [InlineData(0.2f, 0f, 0f, 0f)] // the dead zone's edge is still rest
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)] // pushed up steers up
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)] // half way between the zone's edge and the rim
    [InlineData(1f, 1f, 0.70710677f, -0.70710677f)] // a square pad's corner is no faster than its side
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void The_left_stick_has_a_dead_zone_and_steers_up_when_pushed_up(float rawX, float rawY, float x, float y)
    {
        var v = PadStick.FromAxes(rawX, rawY);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f)] // the keys and the stick the same way: still full speed
    [InlineData(1f, 1f, 0f, 0f, 0.70710677f, 0.70710677f)] // two arrows at once
    [InlineData(0f, 0f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(-1f, 0f, 1f, 0f, 0f, 0f)]
    public void Keys_and_stick_add_up_to_no_more_than_a_full_push(float kx, float ky, float sx, float sy, float x, float y)
    {
        var v = PadStick.Combine(new Vec2(kx, ky), new Vec2(sx, sy));
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    static Vec3 Steer(Vec2 stick, int frames = 60)
    {
        using var field = new SteerField();
        Input.SetStick(stick);
        field.World.Frames(frames);
        return field.HoleAt;
    }

    [Fact]
    public void A_stick_pushed_all_the_way_moves_the_hole_as_the_arrow_key_does_and_half_a_push_at_half_speed()
    {
        var key = Steer(PadStick.Combine(new Vec2(1f, 0f), Vec2.Zero));
        var pad = Steer(PadStick.Combine(Vec2.Zero, PadStick.FromAxes(1f, 0f)));
        var half = Steer(PadStick.Combine(Vec2.Zero, PadStick.FromAxes(0.6f, 0f)));
        var up = Steer(PadStick.Combine(Vec2.Zero, PadStick.FromAxes(0f, -1f)));
        Assert.True(key.X > 0.5f, $"the key should move the hole: {key}");
        Assert.Equal(key, pad);
        Assert.Equal(key.X * 0.5f, half.X, 2);
        Assert.True(up.Z > 0.5f && MathF.Abs(up.X) < 1e-3f, $"pushed up moves the hole forward: {up}");
    }
}
