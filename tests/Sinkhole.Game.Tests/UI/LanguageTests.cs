/*
 * Taps the language button and starts worlds with different saved and forced languages, then
 * compares what labels show with what they hold. A label keeps the Chinese string in text and
 * gives the string shown through PlainText, so most checks here turn on reading the right one. The
 * current language is static state in Texts, which is why each world is disposed before another is
 * built.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

/// <summary>The settings switch between Chinese and English, what it shows and what it leaves alone.</summary>
public class LanguageTests
{
    /// <summary>
    /// Takes the level label from the start screen's own children; the label exists whichever
    /// screen is open.
    /// </summary>
    static Text LevelLabel(ScreensWorld w) =>
        w.Screen<StartScreen>(ScreenType.Start).GameObject.GetComponentInChildren<UIComponentLevelText>()!.levelTextComponent!;

    [Fact]
    public void The_switch_shows_english_at_once_and_is_kept_while_labels_keep_their_chinese_text()
    {
        using var w = new ScreensWorld(1f);
        var label = LevelLabel(w);
        Assert.Equal("关卡1", label.PlainText);

        var settings = w.Screen<SettingsScreen>(ScreenType.Settings);
        w.Tap(w.Screen<StartScreen>(ScreenType.Start).settingsButton);
        Assert.Equal("中文", settings.languageText!.text);
        w.Tap(settings.languageButton);

        Assert.Equal(Language.English, Texts.Current);
        Assert.Equal("en", w.store.GetString(LanguageChoice.SAVE_LANGUAGE));
        Assert.Equal("English", settings.languageText.PlainText);
        Assert.Equal("关卡1", label.text); // what the game reads and writes stays as written
        Assert.Equal("Level 1", label.PlainText);

        w.Tap(settings.languageButton);
        Assert.Equal("zh", w.store.GetString(LanguageChoice.SAVE_LANGUAGE));
        Assert.Equal("关卡1", label.PlainText);
    }

    [Theory]
    [InlineData(null, null, Language.Chinese)]
    [InlineData("en", null, Language.English)]
    [InlineData("xx", null, Language.Chinese)] // a value the game never wrote
    [InlineData("en", Language.Chinese, Language.Chinese)] // the command line wins for the launch
    [InlineData(null, Language.English, Language.English)]
    public void A_launch_shows_the_saved_language_unless_told_otherwise(string? saved, Language? forLaunch, Language expected)
    {
        // A null row leaves the key unwritten, as on a first launch.
        using var w = new ScreensWorld(1f, save: s => { if (saved != null) s.SetString(LanguageChoice.SAVE_LANGUAGE, saved); }, language: forLaunch);
        Assert.Equal(expected, Texts.Current);
        Assert.Equal(expected == Language.English ? "Level 1" : "关卡1", LevelLabel(w).PlainText);
        // The launch's language is not saved over the player's choice.
        Assert.Equal(saved ?? "", w.store.GetString(LanguageChoice.SAVE_LANGUAGE));
    }

    [Fact]
    public void Analytics_hear_the_same_events_in_either_language()
    {
        // Plays the same short session in a world of its own, with the language forced for the
        // launch and no language saved.
        List<(string, string)> Run(Language language)
        {
            using var w = new ScreensWorld(1f, language: language);
            var settings = w.Screen<SettingsScreen>(ScreenType.Settings);
            w.Tap(w.Screen<StartScreen>(ScreenType.Start).settingsButton);
            w.Tap(settings.music.button);
            w.Tap(settings.closeButton);
            w.Play();
            w.RunDry();
            w.Seconds(1f);
            // Turns each event into strings, so the comparison covers names, parameters and order
            // by value; ToList reads them before the world is disposed.
            return w.analytics.Events.Select(e => (e.name, string.Join(",", e.parameters.Select(p => p.ToString())))).ToList();
        }
        Assert.Equal(Run(Language.Chinese), Run(Language.English));
    }
}
