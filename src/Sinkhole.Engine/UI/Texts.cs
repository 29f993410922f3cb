using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The language labels are shown in. Labels keep the Chinese text they were given (the game's code
/// and content read and write only that); the text is put into the language where it is shown, so
/// whoever sets a label needs to know nothing of languages. Each world has its own choice and table.
/// </summary>
public static class Texts
{
    /// <summary>Where the English table lives under the content folder.</summary>
    public const string EnglishTablePath = "texts/en.json";

    /// <summary>Rises whenever a world's language or table changes, so labels lay their text out again.</summary>
    public static int Version { get; private set; }

    public static Language Current
    {
        get => UIState.Current.language;
        set
        {
            var ui = UIState.Current;
            if (ui.language == value) return;
            ui.language = value;
            Version++;
        }
    }

    /// <summary>The English forms; null shows the Chinese texts in English too (a world without content).</summary>
    public static TextTable? English
    {
        get => UIState.Current.english;
        set
        {
            UIState.Current.english = value;
            Version++;
        }
    }

    /// <summary><paramref name="text"/> as it is shown in the current language; a text without a form is shown as written.</summary>
    public static string Shown(string text)
    {
        var ui = UIState.Current;
        if (ui.language == Language.Chinese || ui.english == null || string.IsNullOrEmpty(text)) return text;
        return ui.english.Translate(text) ?? text;
    }

    /// <summary>The short code a language is saved and given on the command line as.</summary>
    public static string Code(Language language) => language == Language.English ? "en" : "zh";

    /// <summary>"en" or "zh" (any case); false for anything else.</summary>
    public static bool TryParse(string? code, out Language language)
    {
        language = Language.Chinese;
        if (string.Equals(code, "zh", StringComparison.OrdinalIgnoreCase)) return true;
        if (!string.Equals(code, "en", StringComparison.OrdinalIgnoreCase)) return false;
        language = Language.English;
        return true;
    }
}
