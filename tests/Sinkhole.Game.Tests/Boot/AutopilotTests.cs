/*
 * Runs the autopilot in small levels built from inline JSON and checks what it does through the
 * game's own state. `PilotScene` supplies the shared managers, ground, hole and screens, and a
 * test adds its props as the last entries of the object list. The document is handed to the game
 * as an extra one and opened by its scene name, so the name must agree in both places. Frames are
 * ticked by hand at 1/60 s, with a limit on each wait so that a stuck pilot fails instead of
 * hanging.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.Boot;

public class AutopilotTests
{
    // A small square level with the hole at its near edge; only the props differ between the tests.
    static string PilotScene(string name, int half, string props) => $$$"""
        {"scene": "{{{name}}}", "objects": [
          {"template": "Managers", "components": [
            {"type": "LevelManager", "borders": [{"width": [-{{{half}}}, {{{half}}}], "height": [-{{{half}}}, {{{half}}}]}]},
            {"type": "GameManager", "hole": {"ref": "Hole"}}]},
          {"template": "Ground"},
          {"template": "Hole", "position": [0, 0, -4]},
          {"template": "CameraRig", "position": [0, 0, -4], "components": [{"type": "CameraManager", "followTransform": {"ref": "Hole"}}]},
          {"template": "JoystickCanvas"},
          {"template": "UILayer"},
          {{{props}}}
        ]}
        """;

    /// <summary>
    /// Three props can be eaten. The fourth is marked uneatable, so victory has to come with it
    /// still lying there.
    /// </summary>
    static readonly string Level = PilotScene("Pilot Field", 6, """
        {"name": "Props", "children": [
            {"template": "Coin", "position": [-2, 0.09, -2]},
            {"template": "Note", "position": [2, 0.04, 0]},
            {"template": "CoinStack", "position": [-1, 0.26, 3]},
            {"template": "Coin", "name": "Decoration", "position": [4, 0.09, 4], "components": [{"type": "Food", "eatable": false}]}
          ]}
        """);

    [Fact]
    public void The_autopilot_presses_play_and_sweeps_a_small_level_to_victory_through_the_joystick()
    {
        // Kept in a variable so that the saved coins can be read after the run.
        var store = new MemorySettingsStore();
        using var world = TestWorld.Game(TestServices.Create(store), s => new GameOptions
        {
            Services = s,
            ExtraDocuments = new[] { ("Pilot Field.json", Level) },
            Scene = "Pilot Field",
            Autoplay = true,
            GlobalServices = false,
        });
        var rt = world.Runtime;
        Assert.Empty(world.RunningGame!.Library.Errors);
        Assert.Equal("Pilot Field", rt.ActiveScene.Name);
        var joystick = MobileJoystick.instance!;
        float shown = 0f;

        // At most 90 seconds of game time. If the limit is reached, the outcome is still null and
        // the victory check below fails.
        for (int frame = 0; frame < 60 * 90 && RunSummary.Outcome == null; frame++)
        {
            rt.Tick(1f / 60f);
            // Keeps the highest alpha seen, because the stick's visibility at the last frame says
            // nothing about the frames before.
            shown = Math.Max(shown, joystick.canvasGroup!.alpha);
        }

        Assert.Equal(RunSummary.Victory, RunSummary.Outcome);
        Assert.Equal(1f, shown); // it steered with a finger on the stick, not by moving the hole itself
        Assert.Equal(16f, store.GetFloat("COIN_AMOUNT"));
        Assert.Equal(0, Log.ExceptionCount);
    }

    /// <summary>
    /// The hole starts at (0, -4) in x and z, so the battery is 2 away and the coin 3. Going by
    /// distance alone would pick the battery.
    /// </summary>
    static readonly string Tank = PilotScene("Pilot Tank", 8, """
        {"template": "Battery", "name": "Battery", "position": [2, 0.05, -4]},
          {"template": "Coin", "name": "Coin", "position": [-3, 0.09, -4]}
        """);

    [Fact]
    public void A_battery_is_left_while_the_tank_is_full_and_fetched_once_it_runs_low()
    {
        using var world = TestWorld.Game(TestServices.Create(new MemorySettingsStore()), s => new GameOptions
        {
            Services = s,
            ExtraDocuments = new[] { ("Pilot Tank.json", Tank) },
            Scene = "Pilot Tank",
            Autoplay = true,
            GlobalServices = false,
        });
        var rt = world.Runtime;
        var pilot = world.RunningGame!.Autopilot!;
        var gm = GameManager.instance!;
        for (int frame = 0; frame < 60 * 10 && !gm.isPlaymode; frame++) rt.Tick(1f / 60f);
        Assert.True(gm.isPlaymode);
        var energy = gm.hole!.energy!;
        // Without a drain the tank could not run low in play, and the second half would test a
        // state the level never reaches.
        Assert.True(energy.consumeEnergy > 0f);

        // One tick in play mode lets the pilot choose a target.
        rt.Tick(1f / 60f);
        Assert.Equal("Coin", pilot.Target?.Name); // the battery is nearer, but taken now most of it would spill

        // Set directly to a quarter, to avoid waiting for the drain; the next tick must switch
        // targets.
        energy.currentEnergy = energy.maxEnergy * 0.25f;
        rt.Tick(1f / 60f);
        Assert.Equal("Battery", pilot.Target?.Name);
    }

    [Theory]
    [InlineData(new[] { 5f, 1f, 4f, 2f, 3f }, 1, 1f)]
    [InlineData(new[] { 5f, 1f, 4f, 2f, 3f }, 3, 3f)]
    [InlineData(new[] { 5f, 1f, 4f, 2f, 3f }, 9, 5f)] // more asked for than there are: the largest
    [InlineData(new[] { 2f, 2f, 2f, 1f, 2f, 1f }, 3, 2f)] // runs of equal values
    [InlineData(new[] { 7f }, 1, 7f)]
    public void A_crowd_keeps_the_pieces_up_to_the_kth_nearest(float[] values, int k, float expected)
    {
        // `KthSmallest` reorders the array it is given, so it works on a copy and the original
        // stays for comparison. `k` counts from 1: of 5, 1, 4, 2, 3 the third smallest is 3.
        var copy = (float[])values.Clone();
        Assert.Equal(expected, Autopilot.KthSmallest(copy, copy.Length, k));
        Array.Sort(copy);
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        Assert.Equal(sorted, copy); // reordered, nothing lost
    }
}
