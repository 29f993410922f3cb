/*
 * Drives Program.Run with argument lists and looks at its exit code, its error text and the
 * options it would launch with. Parse swaps the launch step for a callback that stores the options
 * and returns 0, so no game starts and a null result means parsing stopped first. Bad input has to
 * give code 1 and one readable line before the help; good input has to arrive unchanged with no
 * error text. Some cases need real files in the way, and these live in a temporary folder that
 * Dispose removes.
 */
using Sinkhole.Engine.Settings;

namespace Sinkhole.Desktop.Tests;

/// <summary>The command line as a careless or hostile user types it, against the parser alone.</summary>
[Collection(nameof(CommandLineTests))]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Unique per instance, and xUnit makes a new instance for each test case, so cases do not
    /// share files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "sinkhole-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many cases do not create the folder; the resulting DirectoryNotFoundException is an
        // IOException, so it is swallowed here too.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    (int Code, string Error, LaunchOptions? Launched) Parse(params string[] args)
    {
        var error = new StringWriter();
        LaunchOptions? launched = null;
        // The callback's 0 becomes the exit code of a good line, so a non-zero code comes from the
        // parser.
        int code = Program.Run(args, error, o => { launched = o; return 0; });
        return (code, error.ToString(), launched);
    }

    /// <summary>
    /// Several rows mark a boundary. 1e39 is beyond float's range of about 3.4e38, and 99999999999
    /// is beyond int's 2147483647. An option name after --seconds is taken as its value, hence "a
    /// number of seconds" and not "nothing was given". "money 1" fails because level names are
    /// case-sensitive, and the message offers the real names. The empty text for --no-such-option
    /// matches anything, so only the option's name is checked there. The last row expects its line
    /// break to be printed as a visible \n.
    /// </summary>
    public static TheoryData<string[], string, string> BadLines => new()
    {
        // arguments, the option the message names, what the message says it wants
        { ["--seconds", "abc"], "--seconds", "a number of seconds" },
        { ["--seconds", "-1"], "--seconds", "0 or more" },
        { ["--seconds", "NaN"], "--seconds", "a number of seconds" },
        { ["--seconds", "1e39"], "--seconds", "a number of seconds" },
        { ["--seconds", "∞"], "--seconds", "a number of seconds" },
        { ["--seconds"], "--seconds", "nothing was given" },
        { ["--seconds", "--headless"], "--seconds", "a number of seconds" },
        { ["--seconds", ""], "--seconds", "empty" },
        { ["--seconds", "1", "--seconds", "2"], "--seconds", "single" },
        { ["--frames", "1e3"], "--frames", "a whole number of frames" },
        { ["--frames", "2.5"], "--frames", "a whole number of frames" },
        { ["--frames", "99999999999"], "--frames", "a whole number of frames" },
        { ["--frames", "-1"], "--frames", "0 or more" },
        { ["--ads-fill", "abc"], "--ads-fill", "between 0 and 1" },
        { ["--ads-fill", "1.5"], "--ads-fill", "between 0 and 1" },
        { ["--ads-fill", "0,5"], "--ads-fill", "between 0 and 1" },
        { ["--seed", "x"], "--seed", "a whole number" },
        { ["--seed", "0x10"], "--seed", "a whole number" },
        { ["--level", "No Such Level"], "--level", "Money 1" },
        { ["--level", "money 1"], "--level", "Money 1" },
        { ["--level"], "--level", "a scene name" },
        { ["--remote-config"], "--remote-config", "nothing was given" },
        { ["--data-dir"], "--data-dir", "nothing was given" },
        { ["--screenshot", "--headless"], "--screenshot", "a file name" },
        { ["--window", "540"], "--window", "WIDTHxHEIGHT" },
        { ["--window", "540x"], "--window", "WIDTHxHEIGHT" },
        { ["--window", "100x200"], "--window", "at least 135x240" },
        { ["--window", "-540x960"], "--window", "WIDTHxHEIGHT" },
        { ["--window", "540x960x2"], "--window", "WIDTHxHEIGHT" },
        { ["--window", "99999x960"], "--window", "at most 16384" },
        { ["--window"], "--window", "nothing was given" },
        { ["--lang", "fr"], "--lang", "en (English) or zh (Chinese)" },
        { ["--lang", "english"], "--lang", "en (English) or zh (Chinese)" },
        { ["--lang"], "--lang", "nothing was given" },
        { ["--no-such-option"], "--no-such-option", "" },
        { ["--seconds", "5\n06:00:00.000 [error] FORGED"], "--seconds", "\\n" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_option_is_one_line_naming_it_then_the_help_and_exit_code_1(string[] args, string option, string says)
    {
        var (code, error, launched) = Parse(args);

        Assert.Equal(1, code);
        Assert.Null(launched);
        var lines = error.Split('\n');
        var first = lines[0];
        Assert.Contains(option, first);
        Assert.Contains(says, first);
        // A raw line break from the value would put the forged text here. Trim drops the carriage
        // return that StringWriter adds on Windows.
        Assert.Equal("", lines[1].Trim()); // one line, then the help
        Assert.DoesNotContain("System.", error); // no type names, no stack trace
        Assert.DoesNotContain("   at ", error);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void Data_folders_in_the_way_are_named_in_the_error()
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "");
        var storeDir = Path.Combine(dir, "data");
        // A folder takes the name of the settings database, so the store could not open its file
        // there.
        Directory.CreateDirectory(Path.Combine(storeDir, SqliteSettingsStore.FileName));

        // Three obstacles follow: the data folder is itself a file, a parent of it is a file, and
        // the database's name is taken by a folder. In the second the message must name the file
        // that blocks the way, not the path that was asked for.
        var (code, error, _) = Parse("--data-dir", file);
        Assert.Equal(1, code);
        Assert.Contains($"{file} is a file", error.Split('\n')[0]);

        (code, error, _) = Parse("--data-dir", Path.Combine(file, "below"));
        Assert.Equal(1, code);
        Assert.Contains($"{file} is a file", error.Split('\n')[0]);

        (code, error, _) = Parse("--data-dir", storeDir);
        Assert.Equal(1, code);
        Assert.Contains(Path.Combine(storeDir, SqliteSettingsStore.FileName) + " is a folder", error.Split('\n')[0]);
    }

    [Fact]
    public void Good_values_reach_the_launch_as_given()
    {
        // Covers accepted edges as well: 0 frames is a valid count and a seed may be negative. 1.5
        // and 0.5 are exact in binary, so the float comparisons need no tolerance.
        var (code, error, o) = Parse("--seconds", "1.5", "--frames", "0", "--ads-fill", "0.5", "--seed", "-7", "--level", "Money 1", "--data-dir", dir, "--headless", "--window", "720x1280");
        Assert.True(code == 0, error);
        Assert.NotNull(o);
        Assert.Equal(1.5f, o!.Seconds);
        Assert.Equal(0, o.Frames);
        Assert.Equal(0.5f, o.AdsFill);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("Money 1", o.Level);
        Assert.Equal(dir, o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal((720, 1280), o.Window);
        // An option that was not given stays null, which keeps "not chosen" apart from a chosen
        // language.
        Assert.Null(o.Language);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Unlike level names, language codes are accepted in either case, as "EN" shows.
    /// </summary>
    [Theory]
    [InlineData("en", Engine.UI.Language.English)]
    [InlineData("EN", Engine.UI.Language.English)]
    [InlineData("zh", Engine.UI.Language.Chinese)]
    public void A_language_code_reaches_the_launch(string code, Engine.UI.Language expected)
    {
        var (exit, error, o) = Parse("--lang", code);
        Assert.True(exit == 0, error);
        Assert.Equal(expected, o!.Language);
    }
}
