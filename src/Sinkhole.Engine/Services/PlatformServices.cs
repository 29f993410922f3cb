using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Engine.Services.Haptics;
using Sinkhole.Engine.Services.RemoteConfig;
using Sinkhole.Engine.Settings;

namespace Sinkhole.Engine.Services;

/// <summary>
/// Where the game reaches the outside world: the settings store and the outside services. The host
/// (the desktop program, a test, the benchmark) chooses every one and hands them to the world it
/// builds; components reach them through <see cref="Core.Runtime.Services"/>.
/// </summary>
public sealed class PlatformServices
{
    public required ISettingsStore Settings { get; init; }
    public required IRemoteConfigService RemoteConfig { get; init; }
    public required IAdMediation Ads { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IAttribution Attribution { get; init; }
    public required IAppEvents AppEvents { get; init; }
    public required IHaptics Haptics { get; init; }

    /// <summary>The sound device; the window swaps in a real one while it is open.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>The folder for the settings database, the log and the event files.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The clock of the day (a launch hands in its <see cref="Core.GameClock"/>; tests a fixed moment).</summary>
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;

    /// <summary>Build configuration values (account keys, ad-unit identifiers, event tokens) by name.</summary>
    public IReadOnlyDictionary<string, string> BuildConfig { get; init; } = new Dictionary<string, string>();

    /// <summary>The command line of this launch.</summary>
    public LaunchArguments Launch { get; init; } = new();

    public string Config(string name, string fallback = "") =>
        BuildConfig.TryGetValue(name, out var v) ? v : fallback;
}
