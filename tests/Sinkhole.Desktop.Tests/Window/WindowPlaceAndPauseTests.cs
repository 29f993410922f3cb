/*
 * Runs a real window over the steering level to check two things it does around play: restoring
 * and reporting its place, and pausing when it loses focus. Both tests pass their inputs through
 * the window options and collect what they need in the per-frame callback, then assert after the
 * run ends.
 */
using Sinkhole.Desktop.Window;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

public class WindowPlaceAndPauseTests
{
    /// <summary>
    /// Stands in for the system's focus, so the window counts as left from its first frame whatever
    /// the desktop is doing.
    /// </summary>
    sealed class Away : IFocusSource
    {
        public bool Focused => false;
    }

    [DisplayFact]
    public void The_window_opens_where_it_was_left_and_tells_its_place_as_it_closes()
    {
        using var field = new SteerField();
        var left = new WindowPlacement { Width = 400, Height = 700, X = 120, Y = 90 };
        WindowPlacement? closed = null;
        (int w, int h, float x, float y) first = default;
        WindowHost.Run(field.World.Runtime, new WindowOptions
        {
            FrameLimit = 4,
            Audio = false,
            TargetFps = 0,
            Placement = left,
            PlacementClosed = p => closed = p,
            AfterFrame = frame =>
            {
                // Read on the first frame, while the window is still open and before anything
                // could have moved it.
                if (frame == 1) first = (RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetWindowPosition().X, RL.GetWindowPosition().Y);
            },
        });
        Assert.Equal((400, 700, 120f, 90f), first);
        Assert.Equal(left, closed);
    }

    [DisplayFact]
    public void A_window_left_during_play_shows_the_pause_card_and_holds_the_game()
    {
        using var field = new SteerField();
        var pause = new FocusPause();
        var path = ShotFolder.Path("paused.png");
        // Game time does not run below zero, so the -1 fails the comparison below if frame 2 is
        // never reached.
        double timeAtPause = -1;
        WindowHost.Run(field.World.Runtime, new WindowOptions
        {
            FrameLimit = 30,
            Audio = false,
            TargetFps = 0,
            Screenshot = path,
            Pause = pause,
            Focus = new Away(),
            AfterFrame = frame => { if (frame == 2) timeAtPause = Time.GameTimeAsDouble; },
        });
        Assert.True(pause.Paused);
        // The clock read after frame 2 must still stand after all 30 frames, so no game time
        // passed in the last 28.
        Assert.Equal(timeAtPause, Time.GameTimeAsDouble);

        // The card is a light panel in the middle of a dimmed view.
        var image = RL.LoadImage(path);
        try
        {
            // Sampled a fifth of the way across at half height, which must already lie on the
            // card; a 540 by 960 picture gives (108, 480).
            var centre = RL.GetImageColor(image, image.Width / 5, image.Height / 2);
            var corner = RL.GetImageColor(image, 4, image.Height - 4);
            Assert.True(centre.R > 230 && centre.G > 230 && centre.B > 230, $"the card: {centre.R},{centre.G},{centre.B}");
            // The channels are summed, so the limit is an average below 160, not a limit on each
            // one.
            Assert.True(corner.R + corner.G + corner.B < 3 * 160, $"the dimmed view: {corner.R},{corner.G},{corner.B}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
