namespace Sinkhole.Engine.Services.RemoteConfig;

/// <summary>
/// A remote key–value store layered over registered defaults. Fetched values wait until
/// <see cref="Activate"/>; the getters read the active ones. Every answer arrives on the main
/// thread through <see cref="Core.Runtime.Post"/>, never inside the call that asked.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks (and where it can, repairs) what the service depends on.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> answer);

    /// <summary>Registers defaults (32-bit integers or text, by key); <paramref name="done"/> runs once they are in place.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action? done = null);

    /// <summary>
    /// Fetches unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// <paramref name="done"/> gets whether the fetch task completed; <see cref="Info"/> then says how it went.
    /// </summary>
    void Fetch(TimeSpan cacheExpiration, Action<bool> done);

    /// <summary>Makes the fetched values active; <paramref name="done"/> gets whether anything new was activated.</summary>
    void Activate(Action<bool>? done = null);

    /// <summary>The active value of <paramref name="key"/>, else its default, else an empty static value.</summary>
    ConfigValue GetValue(string key);

    /// <summary>Whether the key has an active or a default value.</summary>
    bool HasValue(string key);

    ConfigInfo Info { get; }
}
