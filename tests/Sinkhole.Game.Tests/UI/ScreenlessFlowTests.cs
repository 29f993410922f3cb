/*
 * Loads a level without any screens and checks that it waits until the first pointer press or
 * stick push, then plays on the next frame.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.UI;

public class ScreenlessFlowTests
{
    [Theory]
    [InlineData(true)]   // a finger on the window
    [InlineData(false)]  // an arrow key pushing the stick
    public void The_first_touch_of_a_fresh_level_starts_play(bool pointer)
    {
        var w = new ContentWorld(ContentWorld.Level("Test Field", """{"template": "Coin", "position": [5, 0.1, 5]}"""));
        Assert.True(w.rt.LoadSceneNow("Test Field"), string.Join("\n", w.Lines(LogKind.Error)));
        var gm = GameManager.instance!;
        // A second without input shows that play does not start by itself.
        w.Seconds(1f);
        Assert.False(gm.isPlaymode);

        try
        {
            if (pointer) Input.PointerHeld = true;
            else Input.SetStick(new Vec2(0f, 1f));
            w.Frames(1);
            Assert.True(gm.isPlaymode);
        }
        finally
        {
            // Input is static, so a held pointer or pushed stick would carry over into later
            // tests.
            Input.PointerHeld = false;
            Input.SetStick(Vec2.Zero);
        }
    }
}
