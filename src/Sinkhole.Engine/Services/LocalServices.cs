using Sinkhole.Engine.Core;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Engine.Services.Haptics;
using Sinkhole.Engine.Services.RemoteConfig;
using Sinkhole.Engine.Settings;

namespace Sinkhole.Engine.Services;

/// <summary>
/// The services that really work on this machine, with their files in the data folder: remote values
/// from a JSON file or an http(s) address (or none), a simulated ad network, event files, haptics in the log.
/// Every one of them reads the time of day from the given clock (the frames' clock) and the ad
/// network draws from its own stream of the run's seed, so one seed plays one game.
/// </summary>
public static class LocalServices
{
    public static PlatformServices Create(string dataDirectory, ISettingsStore settings, string? remoteConfigSource, float adsFill,
        bool headless, int seed, IReadOnlyDictionary<string, string> buildConfig, LaunchArguments launch, GameClock clock)
    {
        Func<DateTime> utcNow = clock.UtcNow;
        return new PlatformServices
        {
            Settings = settings,
            RemoteConfig = new LocalRemoteConfigService(remoteConfigSource, utcNow: utcNow, keepDirectory: dataDirectory),
            // Its own stream of the run's seed: a fill drawn here never shifts a draw of play.
            Ads = new SimulatedAdNetwork(adsFill, RandomStream.DeriveSeed(seed, Rng.Ads.Name), headless),
            Analytics = new JsonLinesAnalytics(dataDirectory, utcNow),
            Attribution = new JsonLinesAttribution(dataDirectory, utcNow),
            AppEvents = new LocalAppEvents(),
            Haptics = new LoggingHaptics(),
            DataDirectory = dataDirectory,
            UtcNow = utcNow,
            BuildConfig = buildConfig,
            Launch = launch,
        };
    }
}
