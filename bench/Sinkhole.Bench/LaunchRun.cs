using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sinkhole.Bench;

/// <summary>
/// One launch of the game as a player starts it, in its own process (its own compiler settings, nothing
/// compiled beforehand), in a window with the autopilot: the intro, then the first level, whose frames
/// the game counts when their work runs over a 60 Hz frame and names in its log.
/// </summary>
internal static partial class LaunchRun
{
    internal sealed record Result(int Over, int Frames, int EarlyOver, double SlowestMs, int SlowestFrame, double OpeningMs, string FirstHitches, double Fps)
    {
        /// <summary>The first hitches' work as "frame:tick/draw/present/compiled" (milliseconds, then methods).</summary>
        public string HitchSplits { get; init; } = "";
        /// <summary>Methods the game's window thread compiled from the level's first frame on; -1 when the game did not say.</summary>
        public long CompiledInLevel { get; init; } = -1;
    }

    [GeneratedRegex(@"Frames over [0-9.]+ ms of work since the level's first frame: (\d+) of (\d+), (\d+) of them in its first \d+; slowest ([0-9.]+) ms \(frame (\d+)\); the frame opening the level ([0-9.]+) ms; first hitches \(frame:ms\) ?(.*?)(?:; their tick/draw/present ms and methods compiled ?(.*?); methods compiled on the window's thread in the level (\d+))?$", RegexOptions.Multiline)]
    private static partial Regex FramesLine();

    [GeneratedRegex(@"""fps"":([0-9.]+)")]
    private static partial Regex FpsField();

    /// <summary>Plays <paramref name="seconds"/> from launch with a fresh data folder; null when the game's line is missing.</summary>
    public static Result? Play(float seconds, out string failure)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Sinkhole.Desktop.dll");
        var data = Path.Combine(Path.GetTempPath(), $"sinkhole-launch-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            var stdout = process.StandardOutput.ReadToEndAsync();
            string stderr = process.StandardError.ReadToEnd();
            process.WaitForExit();
            var m = FramesLine().Match(stderr);
            if (!m.Success)
            {
                failure = $"the game (exit code {process.ExitCode}) logged no frame line";
                return null;
            }
            var fps = FpsField().Match(stdout.Result);
            failure = "";
            return new Result(Int(m.Groups[1]), Int(m.Groups[2]), Int(m.Groups[3]), Num(m.Groups[4]), Int(m.Groups[5]), Num(m.Groups[6]),
                m.Groups[7].Value.Trim(), fps.Success ? Num(fps.Groups[1]) : 0)
            {
                HitchSplits = m.Groups[8].Value.Trim(),
                CompiledInLevel = m.Groups[9].Success ? Int(m.Groups[9]) : -1,
            };
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);
    static double Num(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
}
