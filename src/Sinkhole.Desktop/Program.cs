using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;

namespace Sinkhole.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Error, launch: null);

    /// <summary>
    /// Parses <paramref name="args"/>; a bad option gives one line per problem on
    /// <paramref name="error"/>, then the help text there too, and exit code 1 (standard output
    /// keeps nothing but the summary line of a run). Otherwise runs <paramref name="launch"/>
    /// (the game when null) with the options.
    /// </summary>
    internal static int Run(string[] args, TextWriter error, Func<LaunchOptions, int>? launch)
    {
        var root = BuildCommand(launch ?? (o => new Launcher(o).Run()));
        var result = root.Parse(args);
        if (result.Errors.Count == 0) return result.Invoke();
        foreach (var e in result.Errors) error.WriteLine(e.Message);
        error.WriteLine();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
        return 1;
    }

    internal static RootCommand BuildCommand(Func<LaunchOptions, int> launch)
    {
        var dataDir = Valued<string>("--data-dir", "DIR", "Where the settings database, the log and the event files live (default: the user's data folder)",
            DataFolder);
        var headless = new Option<bool>("--headless") { Description = "No window: a fixed frame time, as fast as the machine runs" };
        var level = Valued<string>("--level", "NAME", "Start at the scene of that name instead of the saved one",
            r => Text(r, "a scene name") is string name ? CheckLevel(r, name) : null);
        var autoplay = new Option<bool>("--autoplay") { Description = "The autopilot plays" };
        var seconds = Valued<float?>("--seconds", "S", "Stop after that much game time",
            r => Number(r, "a number of seconds, 0 or more", 0, float.MaxValue));
        var frames = Valued<int?>("--frames", "N", "Stop after that many frames",
            r => WholeNumber(r, "a whole number of frames, 0 or more", 0));
        var screenshot = Valued<string>("--screenshot", "FILE", "With a window: save a PNG of the last frame before exiting",
            r => Text(r, "a file name"));
        var remoteConfig = Valued<string>("--remote-config", "FILE-or-URL", "The remote configuration source",
            r => Text(r, "a file or an http(s) address"));
        var adsFill = Valued<float?>("--ads-fill", "P", "Fill rate of the simulated ad network, 0..1",
            r => Number(r, "a fill rate between 0 and 1", 0, 1));
        var seed = Valued<int?>("--seed", "N", "The random seed",
            r => WholeNumber(r, "a whole number", int.MinValue));
        var record = Valued<string>("--record", "FILE", "Write a recording of the run to FILE at exit",
            r => Text(r, "a file name"));
        var replay = Valued<string>("--replay", "FILE", "Play a recording again (add --headless for no window) and stop where it differs",
            r => Text(r, "a recording file"));
        var photo = new Option<bool>("--photo")
        {
            Description = "With a window: the level's clean screenshot with its food counts, at twice the window's resolution, into the data folder",
        };
        var window = Valued<(int, int)?>("--window", "WxH", "The window's size for this launch, e.g. 720x1280 (the saved size is kept for the next)",
            WindowSize);
        var lang = Valued<Language?>("--lang", "en|zh", "The texts' language for this launch: en or zh (the settings switch is kept for the next)",
            LanguageCode);

        var root = new RootCommand("Sinkhole: steer a hole in the ground and swallow the level.")
        {
            dataDir, headless, level, autoplay, seconds, frames, screenshot, remoteConfig, adsFill, seed, record, replay, photo, window, lang,
        };
        root.SetAction(parse => launch(new LaunchOptions
        {
            DataDir = parse.GetValue(dataDir),
            Headless = parse.GetValue(headless),
            Level = parse.GetValue(level),
            Autoplay = parse.GetValue(autoplay),
            Seconds = parse.GetValue(seconds),
            Frames = parse.GetValue(frames),
            Screenshot = parse.GetValue(screenshot),
            RemoteConfig = parse.GetValue(remoteConfig),
            AdsFill = parse.GetValue(adsFill),
            Seed = parse.GetValue(seed),
            Record = parse.GetValue(record),
            Replay = parse.GetValue(replay),
            Photo = parse.GetValue(photo),
            Window = parse.GetValue(window),
            Language = parse.GetValue(lang),
        }));
        return root;
    }

    /// <summary>An option that takes one value; <paramref name="parse"/> reads it and says what it expects when it is wrong.</summary>
    static Option<T> Valued<T>(string name, string helpName, string description, Func<ArgumentResult, T?> parse) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = parse,
    };

    static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? r.Argument.Name;

    static T? Fail<T>(ArgumentResult r, string message)
    {
        r.AddError(message);
        return default;
    }

    /// <summary>The option's one value as given, or null with an error that says what was expected.</summary>
    static string? Text(ArgumentResult r, string expected)
    {
        string option = OptionName(r);
        if (r.Tokens.Count == 0) return Fail<string>(r, $"{option} expects {expected}; nothing was given");
        string value = r.Tokens[^1].Value;
        // "--seconds --headless": the next option is no value, whatever the parser made of it.
        if (value.StartsWith("--", StringComparison.Ordinal))
            return Fail<string>(r, $"{option} expects {expected}; got the option {LogText.Quote(value)} instead");
        if (string.IsNullOrWhiteSpace(value)) return Fail<string>(r, $"{option} expects {expected}; got an empty value");
        return value;
    }

    static float? Number(ArgumentResult r, string expected, float min, float max)
    {
        if (Text(r, expected) is not string text) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max) return v;
        return Fail<float?>(r, $"{OptionName(r)} expects {expected}; got {LogText.Quote(text)}");
    }

    static int? WholeNumber(ArgumentResult r, string expected, int min)
    {
        if (Text(r, expected) is not string text) return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
        return Fail<int?>(r, $"{OptionName(r)} expects {expected}; got {LogText.Quote(text)}");
    }

    /// <summary>The largest window side taken: beyond any monitor made, and far from an overflowing pixel count.</summary>
    internal const int MaxWindowSide = 16384;

    /// <summary>"WxH" in whole pixels, each side between the window's least and <see cref="MaxWindowSide"/>.</summary>
    static (int, int)? WindowSize(ArgumentResult r)
    {
        string expected = $"a size WIDTHxHEIGHT in pixels, at least {Window.WindowPlacement.MinWidth}x{Window.WindowPlacement.MinHeight} and at most {MaxWindowSide} a side";
        if (Text(r, expected) is not string text) return null;
        var parts = text.Split('x', 'X', '\u00d7');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= Window.WindowPlacement.MinWidth && h >= Window.WindowPlacement.MinHeight && w <= MaxWindowSide && h <= MaxWindowSide)
            return (w, h);
        return Fail<(int, int)?>(r, $"--window expects {expected}; got {LogText.Quote(text)}");
    }

    static Language? LanguageCode(ArgumentResult r)
    {
        const string expected = "en (English) or zh (Chinese)";
        if (Text(r, expected) is not string text) return null;
        if (Texts.TryParse(text, out var language)) return language;
        return Fail<Language?>(r, $"--lang expects {expected}; got {LogText.Quote(text)}");
    }

    /// <summary>The data folder, refused where a file stands in its way.</summary>
    static string? DataFolder(ArgumentResult r)
    {
        if (Text(r, "a folder") is not string dir) return null;
        return Launcher.DataDirectoryProblem(dir) is string problem ? Fail<string>(r, $"--data-dir: {problem}") : dir;
    }

    /// <summary>A level must be a scene of the content; the error lists the ones there are.</summary>
    static string? CheckLevel(ArgumentResult r, string name)
    {
        var names = SceneNames();
        if (names == null || names.Contains(name)) return name; // without content the launch says so itself
        return Fail<string>(r, $"--level: no scene named {LogText.Quote(name)}; the levels are: {string.Join(", ", names)}");
    }

    /// <summary>The scene names of the content (each scene document's "scene"), or null without content.</summary>
    internal static SortedSet<string>? SceneNames()
    {
        var root = ContentLibrary.FindContentRoot();
        var folder = root != null ? Path.Combine(root, "scenes") : null;
        if (folder == null || !Directory.Exists(folder)) return null;
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            // Read as the game reads content (comments allowed); a broken file just adds no name.
            try
            {
                var doc = ContentDocument.Parse(file, File.ReadAllText(file), ContentKind.Scene);
                names.Add(doc.Name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException) { }
        }
        return names;
    }
}
