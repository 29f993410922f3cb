/*
 * Pins down the frame-by-frame timing of the fade and movement routines. Each test starts a
 * routine on the host component of a fresh world, ticks that world with fixed frame times, and
 * compares the delivered values or the mover's position with hand-worked numbers. A routine runs
 * up to its first wait inside the starting call, so several tests tick once beforehand to give
 * that first step a known frame time.
 */
using System.Collections;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public class FadesTests
{
    // Rises to 2 in the middle and ends at 1: an overshooting easing curve.
    static float Overshoot(float t) => t < 0.5f ? 4f * t : 3f - 2f * t;

    /// <summary>
    /// Returns the delivered values and the number of the frame in which the completion action ran.
    /// Frame 0 means inside the starting call, and -1 means it did not run.
    /// </summary>
    static (List<float> values, int completedAfterFrames) Run(Func<Action<float>, Action, IEnumerator> make, int frames, float dt)
    {
        var w = new UtilWorld();
        var values = new List<float>();
        int frame = 0, completed = -1;
        w.runtime.Tick(dt); // routines start inside frames, where the frame time is known
        w.host.StartRoutine(make(values.Add, () => completed = frame));
        // The counter goes up before the tick, so a completion during that tick records the number
        // of the frame it happens in.
        for (; frame < frames;) { frame++; w.runtime.Tick(dt); }
        return (values, completed);
    }

    [Fact]
    public void Float_fade_delivers_each_frames_value_then_the_exact_end_and_completion()
    {
        // With 0.25 s frames and a duration of 1 s, the start value comes in frame 0 and the end
        // value in frame 4. The two spare frames would expose extra deliveries.
        var (values, completed) = Run((a, done) => Fades.Fade(a, 0f, 10f, 1f, done), 6, 0.25f);
        Assert.Equal(new[] { 0f, 2.5f, 5f, 7.5f, 10f }, values);
        Assert.Equal(4, completed);
    }

    [Fact]
    public void Every_value_type_follows_the_same_steps()
    {
        var w = new UtilWorld();
        var v2 = new List<Vec2>(); var v3 = new List<Vec3>(); var q = new List<Quat>(); var c = new List<Color>();
        int done = 0;
        var turn = Mathf.Euler(0, 90, 0);
        w.Frames(1, 0.5f);
        w.host.StartRoutine(Fades.Fade(v2.Add, Vec2.Zero, new Vec2(4, 8), 1f, () => done++));
        w.host.StartRoutine(Fades.Fade(v3.Add, Vec3.Zero, new Vec3(4, 8, 12), 1f, t => t, () => done++));
        w.host.StartRoutine(Fades.Fade(q.Add, Quat.Identity, turn, 1f, () => done++));
        // The squared curve turns the halfway point into 0.5 * 0.5 = 0.25 per channel; alpha stays
        // 1 because both colours are opaque.
        w.host.StartRoutine(Fades.Fade(c.Add, Color.Black, Color.White, 1f, t => t * t, () => done++));
        w.Frames(5, 0.5f);
        Assert.Equal(new[] { Vec2.Zero, new Vec2(2, 4), new Vec2(4, 8) }, v2);
        Assert.Equal(new[] { Vec3.Zero, new Vec3(2, 4, 6), new Vec3(4, 8, 12) }, v3);
        Assert.Equal(3, q.Count);
        Assert.True(MathF.Abs(q[1].Length() - 1f) < 1e-5f); // normalised in between
        Assert.Equal(turn, q[2]);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), c[1]);
        Assert.Equal(Color.White, c[2]);
        Assert.Equal(4, done);
    }

    [Fact]
    public void Zero_duration_delivers_the_end_value_and_completes_at_once()
    {
        var w = new UtilWorld();
        var values = new List<float>();
        bool done = false;
        // No tick follows, so both the value and the completion must come from the starting call
        // itself.
        w.host.StartRoutine(Fades.Fade(values.Add, 3f, 9f, 0f, () => done = true));
        Assert.Equal(new[] { 9f }, values);
        Assert.True(done);
    }

    [Fact]
    public void Overshooting_curve_is_held_at_the_end_value_except_by_the_value_to_target_fade()
    {
        // At quarter steps the curve gives 0, 1, 2, 1.5 and 1, which would be 0, 10, 20, 15 and 10
        // without the limit.
        var (clamped, _) = Run((a, done) => Fades.Fade(a, 0f, 10f, 1f, Overshoot, done), 6, 0.25f);
        Assert.Equal(new[] { 0f, 10f, 10f, 10f, 10f }, clamped);

        // This overload takes no start value: it runs from 0 and adds the curve's share of what is
        // left, so a factor of 1 reaches 10 at once and leaves no gap for the later steps.
        var (gap, _) = Run((a, done) => Fades.Fade(a, 10f, 1f, Overshoot, done), 6, 0.25f);
        Assert.Equal(new[] { 0f, 10f, 10f, 10f, 10f }, gap);

        // The first value comes a frame after the start, so there are four values instead of five
        // and the overshoot to 20 passes through.
        var (free, _) = Run((a, _) => Fades.Fade(0f, 10f, 1f, Overshoot, a), 6, 0.25f);
        Assert.Equal(new[] { 10f, 20f, 15f, 10f }, free);
    }

    [Fact]
    public void Running_value_fade_closes_part_of_the_remaining_gap_each_step()
    {
        // A constant factor of 0.5 halves the gap to 8: 4, 6, 7, 7.5. The curve alone would not
        // arrive, so the last step must deliver 8 itself.
        var (values, completed) = Run((a, done) => Fades.Fade(a, 8f, 1f, t => 0.5f, done), 6, 0.25f);
        Assert.Equal(new[] { 4f, 6f, 7f, 7.5f, 8f }, values);
        Assert.Equal(4, completed);
    }

    [Fact]
    public void Value_to_target_fade_waits_a_frame_first_and_does_nothing_for_equal_values()
    {
        var (same, _) = Run((a, _) => Fades.Fade(1f, 1f, 0.5f, t => t, a), 3, 0.1f);
        Assert.Empty(same);

        var w = new UtilWorld();
        var values = new List<float>();
        w.Frames(1, 0.1f);
        var routine = w.host.StartRoutine(Fades.Fade(0f, 1f, 0.5f, t => t, values.Add));
        Assert.Empty(values);
        // 0.5 s at 0.1 s per frame makes five steps, the first at 0.1 / 0.5 = 0.2. The three spare
        // frames show that nothing follows the end.
        w.Frames(8, 0.1f);
        Assert.Equal(5, values.Count);
        Assert.Equal(0.2f, values[0], 5);
        Assert.Equal(1f, values[^1], 5);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Fade_stops_silently_when_its_object_is_destroyed()
    {
        var w = new UtilWorld();
        var values = new List<float>();
        bool done = false;
        w.host.StartRoutine(Fades.Fade(values.Add, 0f, 1f, 1f, () => done = true));
        // The routine belongs to the host, so destroying the host's object must end it without the
        // end value or the completion action.
        EngineObject.Destroy(w.host.GameObject);
        w.Frames(10, 0.25f);
        Assert.False(done);
        Assert.DoesNotContain(1f, values);
    }

    [Fact]
    public void MoveTowards_walks_at_its_speed_and_ends_after_measuring_the_arrival()
    {
        var w = new UtilWorld();
        var mover = new GameObject("mover").Transform;
        int frame = 0, completed = -1;
        // Sets the frame time to 0.25 s, so the step taken inside the starting call covers 2 *
        // 0.25 = 0.5 units.
        w.Frames(1, 0.25f);
        w.host.StartRoutine(Fades.MoveTowards(mover, new Vec3(1, 0, 0), 2f, () => completed = frame));
        Assert.Equal(new Vec3(0.5f, 0, 0), mover.Position); // first step in the starting frame (0.25 s frames below)
        while (frame < 10) { frame++; w.runtime.Tick(0.25f); }
        Assert.Equal(new Vec3(1, 0, 0), mover.Position);
        // Arrives in frame 1; frame 2 still measures the distance from before its (empty) move.
        Assert.Equal(3, completed);
    }

    [Fact]
    public void MoveTowards_to_its_own_position_completes_at_once()
    {
        var w = new UtilWorld();
        var mover = new GameObject("mover").Transform;
        mover.Position = new Vec3(2, 0, 3);
        bool done = false;
        // With no distance to cover, completion must come without a tick.
        w.host.StartRoutine(Fades.MoveTowards(mover, new Vec3(2, 0, 3), 5f, () => done = true));
        Assert.True(done);
        Assert.Equal(new Vec3(2, 0, 3), mover.Position);
    }

    [Fact]
    public void MoveAndLook_faces_the_end_point_at_ground_height()
    {
        var w = new UtilWorld();
        var mover = new GameObject("mover").Transform;
        w.Frames(1, 0.1f);
        w.host.StartRoutine(Fades.MoveAndLook(mover, new Vec3(0, 10, 10), 1f));
        var f = mover.Forward;
        Assert.True(Vec3.Distance(Vec3.UnitZ, f) < 1e-4f, $"forward {f}"); // looks along the ground, not up
        Assert.True(mover.Position.Y > 0f);
    }
}
