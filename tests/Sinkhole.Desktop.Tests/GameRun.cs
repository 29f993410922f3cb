using System.Diagnostics;
using System.Text.Json;

namespace Sinkhole.Desktop.Tests;

/// <summary>
/// One finished launch of the built game in its own process (as a player's shell runs it), with what
/// it left behind: the exit line, the log and the analytics events of its data folder.
/// </summary>
public sealed class GameRun
{
    public int Code { get; private init; }
    public string Stdout { get; private init; } = "";
    public string Stderr { get; private init; } = "";
    public string DataDir { get; private init; } = "";

    public static GameRun Launch(string dataDir, params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit");
        }
        return new GameRun { Code = p.ExitCode, Stdout = stdout.Result, Stderr = stderr.Result, DataDir = dataDir };
    }

    /// <summary>The exit line; the run must have ended cleanly with exactly one line on stdout.</summary>
    public JsonElement Exit
    {
        get
        {
            Assert.True(Code == 0, Stderr);
            var line = Assert.Single(Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            return JsonDocument.Parse(line).RootElement.Clone();
        }
    }

    public string Scene => Exit.GetProperty("scene").GetString()!;

    public string Log => File.ReadAllText(Path.Combine(DataDir, "sinkhole.log"));

    /// <summary>The parameters of every analytics event of that name, in the order they were written.</summary>
    public List<JsonElement> Events(string name)
    {
        var found = new List<JsonElement>();
        var path = Path.Combine(DataDir, "analytics.jsonl");
        if (!File.Exists(path)) return found;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("name").GetString() == name) found.Add(e.GetProperty("params").Clone());
        }
        return found;
    }
}
