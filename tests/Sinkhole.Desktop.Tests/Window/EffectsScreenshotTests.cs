/*
 * Plays a game without a window up to a chosen moment, asserts that the moment was reached, then
 * hands the same runtime to a real window for three frames and keeps the screenshot. The tutorial
 * setting is stored before the game is built, because it decides which path the eight seconds of
 * start-up take. Input goes through UIInput as a player's would, and game.Seconds lets the game
 * respond before the next check.
 */
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.UI;
using Sinkhole.TestSupport;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>The tutorial's pop-outs and hands, and coins on their way to the counter, saved for a look.</summary>
public class EffectsScreenshotTests
{
    public static TheoryData<string> Moments => new() { "tutorial-move", "tutorial-swallow", "tutorial-upgrade", "coins" };

    [DisplayTheory]
    [MemberData(nameof(Moments))]
    public void The_moment_is_drawn_over_the_level(string moment)
    {
        // The network goes into the services before a game exists, so it is attached to the
        // runtime afterwards.
        var net = new SimulatedAdNetwork(1f, seed: 2, headless: true) { LoadLatency = 0.1f };
        var config = new Dictionary<string, string> { ["ad_unit_interstitial"] = "i", ["ad_unit_rewarded"] = "r", ["ad_unit_banner"] = "b" };
        var services = TestServices.Create(ads: net, buildConfig: config);
        if (moment == "tutorial-upgrade") services.Settings.SetInt(TutorialManager.TUTORIAL_VALUE, 1);
        if (moment == "coins") services.Settings.SetInt(TutorialManager.TUTORIAL_VALUE, 2);
        using var game = TestWorld.Game(services, s => new GameOptions { Services = s });
        net.AttachTo(game.Runtime);
        game.Seconds(8f);
        var screens = ScreenManager.instance!;
        var tutorial = TutorialManager.instance!;
        switch (moment)
        {
            case "tutorial-move":
                game.Seconds(0.3f);
                Assert.Equal(TutorialManager.MoveText, tutorial.uiPopout.text!.text);
                break;
            case "tutorial-swallow":
                // Holding a drag of 60 units for 0.6 seconds is the steering that takes the
                // tutorial from its move text to its swallow text.
                var at = new Vec2(Screen.Width * 0.5f, Screen.Height * 0.3f);
                UIInput.PointerDown(at);
                UIInput.PointerMove(at + new Vec2(0f, 60f));
                game.Seconds(0.6f);
                UIInput.PointerUp(at);
                Assert.Equal(TutorialManager.SwallowText, tutorial.uiPopout.text!.text);
                break;
            case "tutorial-upgrade":
                game.Seconds(0.3f);
                Assert.Equal(ScreenType.Upgrade, screens.CurrentScreen());
                Assert.Equal(TutorialManager.UpgradeText, tutorial.uiPopout.text!.text);
                break;
            case "coins":
                UIInput.Click(UIInput.CenterOf(screens.GetScreen<StartScreen>(ScreenType.Start)!.startButton!.GameObject));
                var gm = GameManager.instance!;
                // Loops over a copy, so that taking food out of foodLists cannot upset the
                // enumeration.
                foreach (var food in gm.foodLists.ToArray())
                {
                    // The coins are credited by hand because the food is removed without being
                    // swallowed; with none left, the level should end in victory.
                    gm.hole!.inventory!.AddCoin(food.coinValue);
                    gm.RemoveFood(food);
                }
                game.Seconds(2f);
                Assert.Equal(ScreenType.Victory, screens.CurrentScreen());
                screens.GetScreen<VictoryScreen>(ScreenType.Victory)!.PreviewCoins();
                game.Seconds(1.5f);
                // Coins must still be in flight here, or the picture would show none.
                Assert.NotEmpty(CoinsScreen.instance!.Transform.Children);
                break;
        }

        var path = ShotFolder.Path($"effect-{moment}.png");
        // A picture left from an earlier run would satisfy the size check below.
        if (File.Exists(path)) File.Delete(path);
        var result = WindowHost.Run(game.Runtime, new WindowOptions { FrameLimit = 3, Screenshot = path, Audio = false, TargetFps = 0 });
        Assert.Equal(path, result.Screenshot);
        Assert.True(new FileInfo(path).Length > 10_000);
        Assert.Equal(0, Engine.Logging.Log.ExceptionCount);
    }
}
