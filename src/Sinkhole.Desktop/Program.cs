using System.CommandLine;

namespace Sinkhole.Desktop;

public static class Program
{
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    internal static RootCommand BuildCommand()
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Where the settings database, the log and the event files live (default: the user's data folder)",
            HelpName = "DIR",
        };
        var headless = new Option<bool>("--headless") { Description = "No window: a fixed frame time, as fast as the machine runs" };
        var level = new Option<string>("--level") { Description = "Start at the scene of that name instead of the saved one", HelpName = "NAME" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The autopilot plays" };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after that much game time", HelpName = "S" };
        var frames = new Option<int?>("--frames") { Description = "Stop after that many frames", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "With a window: save a PNG of the last frame before exiting", HelpName = "FILE" };
        var remoteConfig = new Option<string>("--remote-config") { Description = "The remote configuration source", HelpName = "FILE-or-URL" };
        var adsFill = new Option<float?>("--ads-fill") { Description = "Fill rate of the simulated ad network, 0..1", HelpName = "P" };
        var seed = new Option<int?>("--seed") { Description = "The random seed", HelpName = "N" };
        var photo = new Option<bool>("--photo")
        {
            Description = "With a window: the level's clean screenshot with its food counts, at twice the window's resolution, into the data folder",
        };

        seconds.Validators.Add(r =>
        {
            if (r.GetValue(seconds) is float s && !(s >= 0f)) r.AddError("--seconds must be 0 or more");
        });
        frames.Validators.Add(r =>
        {
            if (r.GetValue(frames) is int n && n < 0) r.AddError("--frames must be 0 or more");
        });
        adsFill.Validators.Add(r =>
        {
            if (r.GetValue(adsFill) is float p && !(p >= 0f && p <= 1f)) r.AddError("--ads-fill must lie between 0 and 1");
        });
        level.Validators.Add(r =>
        {
            if (r.GetValue(level) is string name && string.IsNullOrWhiteSpace(name)) r.AddError("--level needs a scene name");
        });

        var root = new RootCommand("Sinkhole: steer a hole in the ground and swallow the level.")
        {
            dataDir, headless, level, autoplay, seconds, frames, screenshot, remoteConfig, adsFill, seed, photo,
        };
        root.SetAction(parse => new Launcher(new LaunchOptions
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
            Photo = parse.GetValue(photo),
        }).Run());
        return root;
    }
}
