/*
 * Builds the PlatformServices a test runs on, putting a new in-memory or fake service wherever an
 * argument is null. TestWorld calls Create with no arguments when it is handed no services.
 */
using Sinkhole.Engine.Services;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Engine.Services.Haptics;
using Sinkhole.Engine.Services.RemoteConfig;
using Sinkhole.Engine.Settings;

namespace Sinkhole.TestSupport;

/// <summary>A full set of services that work in memory; a test hands in the ones it watches.</summary>
public static class TestServices
{
    /// <summary>
    /// Two calls share no default fakes, but they do share the default data directory, one fixed
    /// folder under the temp path, so a test that needs a folder to itself passes dataDirectory.
    /// The default clock reads real UTC time; pass utcNow for a fixed one. A null level goes into
    /// LaunchArguments as it is.
    /// </summary>
    public static PlatformServices Create(ISettingsStore? settings = null, IAdMediation? ads = null, IAnalytics? analytics = null,
        IAttribution? attribution = null, IRemoteConfigService? remoteConfig = null, IHaptics? haptics = null,
        IAppEvents? appEvents = null, IReadOnlyDictionary<string, string>? buildConfig = null, Func<DateTime>? utcNow = null,
        string? level = null, string? dataDirectory = null) => new()
        {
            Settings = settings ?? new MemorySettingsStore(),
            Ads = ads ?? new FakeAdMediation(),
            Analytics = analytics ?? new FakeAnalytics(),
            Attribution = attribution ?? new FakeAttribution(),
            RemoteConfig = remoteConfig ?? new FakeRemoteConfigService(),
            Haptics = haptics ?? new FakeHaptics(),
            AppEvents = appEvents ?? new FakeAppEvents(),
            BuildConfig = buildConfig ?? new Dictionary<string, string>(),
            UtcNow = utcNow ?? (() => DateTime.UtcNow),
            Launch = new LaunchArguments { Level = level },
            DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "sinkhole-tests"),
        };
}
