using System.Text.Json;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>
/// Which language the texts are shown in: the settings switch, saved in the store, unless the
/// command line names one for the launch. Chinese until the player chooses. The English forms are
/// read from the content's table.
/// </summary>
public static class LanguageChoice
{
    public const string SAVE_LANGUAGE = "SAVE_LANGUAGE";

    /// <summary>Reads the English table and shows the texts in <paramref name="forLaunch"/>, or the saved language.</summary>
    public static void Start(Runtime world, string? contentRoot, Language? forLaunch)
    {
        Texts.English = contentRoot != null ? LoadTable(Path.Combine(contentRoot, Texts.EnglishTablePath)) : null;
        Texts.Current = forLaunch ?? Saved(world);
        if (forLaunch != null) Log.Info($"Texts in {forLaunch} for this launch");
    }

    /// <summary>The saved choice; anything but "en" is the default, Chinese.</summary>
    public static Language Saved(Runtime world) =>
        Texts.TryParse(world.Services.Settings.GetString(SAVE_LANGUAGE), out var l) ? l : Language.Chinese;

    /// <summary>The switch: the other language, shown at once and saved.</summary>
    public static Language Toggle()
    {
        var next = Texts.Current == Language.Chinese ? Language.English : Language.Chinese;
        Texts.Current = next;
        Runtime.Require().Services.Settings.SetString(SAVE_LANGUAGE, Texts.Code(next));
        Log.Info($"Texts in {next}");
        return next;
    }

    /// <summary>The table, or null (logged) when it is missing or broken: the texts then stay Chinese.</summary>
    public static TextTable? LoadTable(string path)
    {
        try { return TextTable.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The English texts could not be read from {path}: {e.Message}");
            return null;
        }
    }
}
