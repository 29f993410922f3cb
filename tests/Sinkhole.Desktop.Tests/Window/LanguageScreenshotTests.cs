/*
 * Brings a game up in the chosen language without a window, opens the quit question by key where
 * the case asks for it, then draws three frames in a real window and keeps the last state as a
 * picture. The asserts settle which screen and button are showing before the drawing starts. How
 * the text looks is left to the eye.
 */
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Boot;
using Sinkhole.Game.UI;
using Sinkhole.TestSupport;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>The start screen in each language, and the quit question with the keys' focus on it, saved for a look.</summary>
public class LanguageScreenshotTests
{
    [DisplayTheory]
    [InlineData(Language.Chinese, false)]
    [InlineData(Language.English, false)]
    [InlineData(Language.Chinese, true)]
    [InlineData(Language.English, true)]
    public void The_start_screen_and_the_quit_question_are_drawn_in_the_language_chosen(Language language, bool quit)
    {
        var services = TestServices.Create();
        // With this value stored, the game stands at the start screen after eight seconds instead
        // of in the tutorial.
        services.Settings.SetInt("TUTORIAL_VALUE", 2);
        using var game = TestWorld.Game(services, s => new GameOptions { Services = s, Language = language });
        game.Seconds(8f);
        Assert.Equal(ScreenType.Start, ScreenManager.instance!.CurrentScreen());
        if (quit)
        {
            MenuKeys.Apply(UIKey.Back);
            MenuKeys.Apply(UIKey.Down); // shows the focus ring, on no
            Assert.True(QuitDialog.instance!.isOpen);
            Assert.Same(QuitDialog.instance.noButton, UIFocus.Shown);
        }

        var path = ShotFolder.Path($"{(quit ? "quit" : "start")}-{Texts.Code(language)}.png");
        // Removed first, so the file checked below must come from this run.
        if (File.Exists(path)) File.Delete(path);
        var result = WindowHost.Run(game.Runtime, new WindowOptions { FrameLimit = 3, Screenshot = path, Audio = false, TargetFps = 0 });
        Assert.Equal(path, result.Screenshot);
        Assert.True(new FileInfo(path).Length > 10_000);
        Assert.Equal(0, Engine.Logging.Log.ExceptionCount);
    }
}
