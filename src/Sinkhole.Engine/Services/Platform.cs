using Sinkhole.Engine.Settings;

namespace Sinkhole.Engine.Services;

/// <summary>
/// Where the game reaches the outside world: the settings store and the outside services. The host
/// (the desktop program, a test, the benchmark) fills these in before the first scene; each starts
/// as an implementation that works in memory and does nothing outside it.
/// </summary>
public static partial class Platform
{
    public static ISettingsStore Settings { get; set; } = new MemorySettingsStore();

    /// <summary>The folder for the settings database, the log and the event files.</summary>
    public static string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "sinkhole");

    /// <summary>The game's clock of the day (the frames' clock, <see cref="Core.Time.UtcNow"/>), replaceable in tests.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => Core.Time.UtcNow;

    /// <summary>Build configuration values (account keys, ad-unit identifiers, event tokens) by name.</summary>
    public static IReadOnlyDictionary<string, string> BuildConfig { get; set; } = new Dictionary<string, string>();

    public static string Config(string name, string fallback = "") =>
        BuildConfig.TryGetValue(name, out var v) ? v : fallback;
}
