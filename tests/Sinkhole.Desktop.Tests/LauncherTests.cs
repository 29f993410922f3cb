/*
 * Starts the built desktop program as a child process and checks what a caller outside it can see:
 * exit code, standard output, standard error and the files left in the data folder. The tests go
 * through RunGame, or RunGameWith where an environment variable matters, and get the code and both
 * streams once the child has ended. xUnit builds a new instance for each test case, so cases do
 * not share a data folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Sinkhole.Desktop.Tests.Window;
using Sinkhole.Engine.Settings;

namespace Sinkhole.Desktop.Tests;

[Collection(nameof(LauncherTests))]
public class LauncherTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. The folder is left for the program to create, and the test of
    /// refused options relies on that to show that nothing was made.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sinkhole-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test whose run never made the folder
        // ends quietly here too.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs the built executable as a player's shell would, not through dotnet run.</summary>
    static (int code, string stdout, string stderr) RunGame(params string[] args) => RunGameWith(null, args);

    static (int code, string stdout, string stderr) RunGameWith(Dictionary<string, string>? environment, params string[] args)
    {
        var dll = typeof(Program).Assembly.Location;
        // The dotnet command line sets DOTNET_HOST_PATH for processes it starts, so the child runs
        // on the same host as the tests; otherwise dotnet is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Start.Environment begins with this process's own variables, so the given entries add to
        // or replace them and the rest is inherited.
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could block both processes once the unread pipe filled
        // up.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout, stderr.Result);
    }

    [Fact]
    public void Headless_run_prints_one_exit_line_and_leaves_its_data_in_the_given_folder()
    {
        var (code, stdout, stderr) = RunGame("--headless", "--seconds", "10", "--data-dir", dataDir, "--seed", "3");
        // The code is checked with Assert.True so that a failure shows the child's error output
        // instead of two bare numbers.
        Assert.True(code == 0, stderr);

        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        Assert.Equal("Money 1", r.GetProperty("scene").GetString()); // a fresh install plays the first level
        Assert.Equal(1, r.GetProperty("level").GetInt32());
        Assert.True(r.TryGetProperty("outcome", out _));
        Assert.Equal(0, r.GetProperty("coins").GetDouble());
        // A headless run steps 60 frames to the game second, so 10 s make 600 frames.
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        Assert.Equal(10.0, r.GetProperty("seconds").GetDouble(), 2);
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.False(r.TryGetProperty("fps", out _)); // only windowed runs measure a frame rate

        var log = File.ReadAllText(Path.Combine(dataDir, "sinkhole.log"));
        Assert.Contains("Random seed 3", log);
        Assert.DoesNotContain("[error]", log); // the shipped content loads cleanly
        using var store = new SqliteSettingsStore(dataDir);
        Assert.Equal(1, store.GetInt("SAVE_MUSIC")); // the global services object ran on this data
    }

    [Theory]
    [InlineData("--ads-fill", "1.5")]
    [InlineData("--frames", "-1")]
    [InlineData("--no-such-option", "x")]
    public void Bad_options_are_refused_without_a_run(string option, string value)
    {
        var (code, stdout, stderr) = RunGame("--headless", "--data-dir", dataDir, option, value);
        Assert.Equal(1, code);
        Assert.Equal("", stdout); // the help goes with the error, so a script reading stdout sees nothing
        // The first line must name the option, because the usage text also goes to standard error
        // and could mention it further down.
        Assert.Contains(option, stderr.Split('\n')[0]);
        Assert.Contains("Usage:", stderr);
        // Lines of a .NET stack trace begin this way, so their absence shows a reported error and
        // not an unhandled exception.
        Assert.DoesNotContain("   at ", stderr);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_refused_naming_the_file_in_the_way()
    {
        Directory.CreateDirectory(dataDir);
        var blocker = Path.Combine(dataDir, "a-file");
        File.WriteAllText(blocker, "");
        // The requested folder lies beneath a plain file, so it cannot be created. The message has
        // to name that file, not the longer path asked for.
        var (code, stdout, stderr) = RunGame("--headless", "--frames", "5", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains($"{blocker} is a file", stderr.Split('\n')[0]);
    }

    /// <summary>With no window system to talk to, the game says so in one line and exits, instead of crashing in its drawing set-up.</summary>
    [Fact]
    public void A_windowed_run_without_a_display_says_so_and_exits()
    {
        var (code, _, stderr) = RunGameWith(new() { ["DISPLAY"] = ":7391" }, "--frames", "5", "--data-dir", dataDir);
        Assert.Equal(1, code);
        Assert.Contains("Sinkhole could not start: no display to open the window on (DISPLAY :7391)", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Frame_and_time_limits_stop_at_whichever_comes_first()
    {
        // 30 frames at 60 a second are 0.5 s, far short of the 10 s limit, so the frame limit ends
        // this run.
        var (code, stdout, _) = RunGame("--headless", "--seconds", "10", "--frames", "30", "--data-dir", dataDir);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout.Trim());
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0.5, doc.RootElement.GetProperty("seconds").GetDouble(), 2);
    }

    [DisplayFact]
    public void Windowed_run_keeps_standard_output_for_the_exit_line_and_saves_its_screenshot()
    {
        // The picture goes into the data folder, so Dispose removes it with the rest.
        var shot = Path.Combine(dataDir, "last.png");
        var (code, stdout, stderr) = RunGame("--frames", "20", "--screenshot", shot, "--data-dir", dataDir);
        Assert.True(code == 0, stderr);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)); // native library lines go to stderr
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(20, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.True(doc.RootElement.GetProperty("fps").GetDouble() > 0);
        Assert.True(new FileInfo(shot).Length > 0);
    }
}
