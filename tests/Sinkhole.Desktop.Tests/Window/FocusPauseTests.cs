/*
 * Tests the pause for a window that loses focus, first as a bare decision, then in a running
 * field, then in a replay. The live test hooks FocusPause.Step to BeforeFrame and changes focus
 * and touch between batches of frames. The replay test has no focus source: its pause and resume
 * come from events stored in the recording. Both running tests judge the result by the game clock.
 */
using Sinkhole.Desktop.Replay;
using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

public class FocusPauseTests
{
    sealed class FakeFocus : IFocusSource
    {
        public bool Focused { get; set; } = true;
    }

    /// <summary>
    /// Null means that no event is due. The last two rows show that resuming does not depend on
    /// being in play, while the third shows that pausing does.
    /// </summary>
    [Theory]
    // paused, focused, touched, in play -> what the window does
    [InlineData(false, false, false, true, InputEventKind.Pause)]
    [InlineData(false, false, true, true, InputEventKind.Pause)]
    [InlineData(false, false, false, false, null)] // left outside play: nothing to hold
    [InlineData(false, true, true, true, null)]
    [InlineData(true, false, true, true, null)] // a touch while still away does not resume
    [InlineData(true, true, false, true, null)] // back, but waiting for the player
    [InlineData(true, true, true, true, InputEventKind.Resume)]
    [InlineData(true, true, true, false, InputEventKind.Resume)]
    public void The_window_pauses_when_left_in_play_and_resumes_at_the_first_touch_after_coming_back(bool paused, bool focused, bool touched, bool inPlay, InputEventKind? expected) =>
        Assert.Equal(expected, FocusPause.Decide(paused, focused, touched, inPlay));

    [Fact]
    public void While_paused_time_stands_still_nothing_moves_or_drains_and_play_goes_on_after_the_resuming_touch()
    {
        using var field = new SteerField();
        var pause = new FocusPause();
        var focus = new FakeFocus();
        var seen = new List<InputEvent>();
        bool touched = false;
        // The lambda reads focus and touched afresh on every frame, so a change made by the test
        // counts from the next frame run.
        field.World.Runtime.BeforeFrame += () => pause.Step(focus, touched, seen.Add);
        // The stick stays pushed to the end, so a hole standing still is held by the pause and not
        // by a lack of input.
        Input.SetStick(new Vec2(1f, 0f));
        field.World.Frames(30);
        float energy = field.Energy, time = Time.GameTime;
        Assert.True(energy < field.Hole.energy!.maxEnergy, "moving drains energy");

        focus.Focused = false;
        field.World.Frames(1); // the frame that notices
        // The baseline is read after the noticing frame, so whatever that frame still moved does
        // not count against the pause.
        var at = field.HoleAt;
        energy = field.Energy;
        time = Time.GameTime;
        field.World.Frames(120);
        touched = true; // a key while away
        field.World.Frames(10);
        focus.Focused = true;
        // Cleared before the next frames run; focus and touch together would resume at once.
        touched = false;
        field.World.Frames(30);
        Assert.True(pause.Paused);
        Assert.Equal(time, Time.GameTime);
        Assert.Equal(energy, field.Energy);
        Assert.Equal(at, field.HoleAt);

        touched = true;
        field.World.Frames(1);
        touched = false;
        field.World.Frames(30);
        Assert.False(pause.Paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.GameTime > time);
        Assert.True(field.Energy < energy);
        Assert.True(field.HoleAt.X > at.X);
        // Two events in all: the 160 paused frames after the noticing one repeat nothing.
        Assert.Equal(new[] { InputEventKind.Pause, InputEventKind.Resume }, seen.Select(e => e.Kind));
    }

    [Fact]
    public void A_replay_holds_play_on_the_frames_the_recording_paused()
    {
        using var field = new SteerField();
        var recording = new Recording();
        for (int i = 0; i < 60; i++) recording.Frames.Add(new RecordedFrame { DeltaTime = 1.0 / 60 });
        recording.Frames[10] = recording.Frames[10] with { Events = [new InputEvent(InputEventKind.Pause, 0, 0)] };
        recording.Frames[40] = recording.Frames[40] with { Events = [new InputEvent(InputEventKind.Resume, 0, 0)] };
        var driver = new ReplayDriver(recording, new FocusPause());
        field.World.Runtime.BeforeFrame += driver.ApplyInput;
        var times = new List<double>();
        while (!driver.Done)
        {
            field.World.Runtime.Tick(driver.DeltaTime);
            // Entry i is the clock after frame i, so a pause in frame 10 and a resume in frame 40
            // leave entries 11 to 40 equal to entry 10, and entry 41 is the first to grow.
            times.Add(Time.GameTimeAsDouble);
            driver.EndFrame(0);
        }
        // The pause takes hold from the frame after the one it came in, the resume likewise.
        Assert.All(times[11..41], t => Assert.Equal(times[10], t));
        Assert.True(times[41] > times[10] && times[59] > times[41]);
    }
}
