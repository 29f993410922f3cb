/*
 * Drives a headless game to a named screen, draws it in a real window for three frames and checks
 * the saved picture. Each case builds its own world, lets it run eight seconds, reaches the screen
 * mostly by clicking the game's own buttons, and asserts the current screen before any window
 * opens. The run hands back the picture's path and the grid of cells the dark was laid under. The
 * helper then compares the two pixel by pixel, so the grid has to come from the same run as the
 * picture.
 */
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.UI;
using Sinkhole.TestSupport;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>Each of the six screens in the window, over the first level, saved for a look.</summary>
public class ScreensScreenshotTests
{
    public static TheoryData<string> Screens => new() { "Start", "Upgrade", "Gameplay", "OutOfEnergy", "Victory", "Settings" };

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void The_screen_is_drawn_over_the_level(string name)
    {
        // The services need the network before there is a game, and the network needs the game's
        // runtime, so it is made first and attached once the game exists.
        var net = new SimulatedAdNetwork(1f, seed: 2, headless: true) { LoadLatency = 0.1f };
        var config = new Dictionary<string, string> { ["ad_unit_interstitial"] = "i", ["ad_unit_rewarded"] = "r", ["ad_unit_banner"] = "b" };
        var services = TestServices.Create(ads: net, buildConfig: config);
        // Saved values go in before the game is built, so it starts up with them already in the
        // store.
        services.Settings.SetFloat("COIN_AMOUNT", 60f);
        services.Settings.SetInt("TUTORIAL_VALUE", 2);
        using var game = TestWorld.Game(services, s => new GameOptions { Services = s });
        net.AttachTo(game.Runtime);
        game.Seconds(8f);
        var screens = ScreenManager.instance!;
        void Tap(Button? b) => UIInput.Click(UIInput.CenterOf(b!.GameObject));
        var target = Enum.Parse<ScreenType>(name);
        switch (target)
        {
            // Reached by leaving gameplay through its back button, which is expected to bring in a
            // new scene.
            case ScreenType.Upgrade:
                screens.ChangeScreen(ScreenType.Gameplay);
                var scene = game.Runtime.ActiveScene;
                Tap(screens.GetScreen<GameplayScreen>(ScreenType.Gameplay)!.backButton);
                // Steps a frame at a time until the active scene is a different object, giving up
                // after ten frames so a scene that never changes cannot hang the test.
                for (int i = 0; i < 10 && game.Runtime.ActiveScene == scene; i++) game.Frames(1);
                game.Frames(2);
                screens = ScreenManager.instance!;
                break;
            case ScreenType.Settings:
                Tap(screens.GetScreen<StartScreen>(ScreenType.Start)!.settingsButton);
                break;
            case ScreenType.Start:
                break;
            // Gameplay, OutOfEnergy and Victory share this path: all start a level, and the last
            // two then force its ending.
            default:
                Tap(screens.GetScreen<StartScreen>(ScreenType.Start)!.startButton);
                game.Seconds(1.5f);
                var gm = GameManager.instance!;
                if (target == ScreenType.OutOfEnergy) gm.hole!.energy!.RemoveEnergy(1000f);
                // The loop walks a copy, so it does not depend on what RemoveFood does to the
                // list. Each coin is added before its food goes, so the inventory has them all
                // when the last food is removed.
                if (target == ScreenType.Victory)
                    foreach (var food in gm.foodLists.ToArray())
                    {
                        gm.hole!.inventory!.AddCoin(food.coinValue);
                        gm.RemoveFood(food);
                    }
                // The two endings get four seconds for their screen to come up; gameplay is
                // already showing and needs only a moment.
                game.Seconds(target == ScreenType.Gameplay ? 0.5f : 4f);
                break;
        }
        Assert.Equal(target, ScreenManager.instance!.CurrentScreen());

        var path = ShotFolder.Path($"screen-{name}.png");
        // An older picture at this path would satisfy the length check below even if this run
        // saved nothing.
        if (File.Exists(path)) File.Delete(path);
        var result = WindowHost.Run(game.Runtime, new WindowOptions { FrameLimit = 3, Screenshot = path, Audio = false, TargetFps = 0 });
        Assert.Equal(path, result.Screenshot);
        Assert.True(new FileInfo(path).Length > 10_000);
        Assert.Equal(0, Engine.Logging.Log.ExceptionCount);
        // The out-of-energy, victory and settings screens lay a shade over the whole view.
        AssertDarkGoesWhereNeeded(path, result.Drawn!, worldOpen: target is ScreenType.Start or ScreenType.Upgrade or ScreenType.Gameplay);
    }

    /// <summary>
    /// The screenshot keeps the view as drawn before the dark went under it: every pixel the canvases left
    /// short of a whole alpha lies in a cell the dark was laid under, and, where the screen leaves the
    /// world open (<paramref name="worldOpen"/>), not every cell got it.
    /// </summary>
    static void AssertDarkGoesWhereNeeded(string path, DrawnCells drawn, bool worldOpen)
    {
        Assert.False(drawn.All);
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // Equal sizes let a pixel's x and y be used unchanged to look up its cell.
            Assert.Equal((image.Width, image.Height), (drawn.Width, drawn.Height));
            int missed = 0, shortAlpha = 0;
            string first = "";
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    if (Raylib_cs.Raylib.GetImageColor(image, x, y).A == 255) continue;
                    shortAlpha++;
                    if (drawn.IsMarked(x, y)) continue;
                    // Only the first miss is recorded; the scan goes row by row, so it is the
                    // leftmost one in the topmost row that has any.
                    if (missed++ == 0) first = $"{x},{y}";
                }
            Assert.True(missed == 0, $"{missed} of {shortAlpha} see-through pixels outside the cells marked, the first at {first}");
            // Without a single see-through pixel the check above would pass having tested nothing.
            Assert.True(shortAlpha > 0);
            // Whole cells only, since the divisions drop a partial cell at an edge. A view of 30
            // by 50 whole cells gives 1500 * 3 / 4, so fewer than 1125 may be marked.
            if (worldOpen) Assert.True(drawn.Marked < (drawn.Width / DrawnCells.Cell) * (drawn.Height / DrawnCells.Cell) * 3 / 4, $"{drawn.Marked} cells marked");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
