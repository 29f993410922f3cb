using Sinkhole.Engine.Core;
using Sinkhole.Engine.Services.RemoteConfig;

namespace Sinkhole.TestSupport;

/// <summary>
/// Remote configuration for tests: the "server" is <see cref="Remote"/>, the outcome of the next
/// fetches is <see cref="NextFetchStatus"/>, answers come through the runtime like the real ones.
/// </summary>
public sealed class FakeRemoteConfigService : RemoteConfigServiceBase
{
    /// <summary>What the server holds; a fetch copies it for activation.</summary>
    public Dictionary<string, string> Remote { get; } = new(StringComparer.Ordinal);
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;
    public LastFetchStatus NextFetchStatus { get; set; } = LastFetchStatus.Success;
    /// <summary>Whether the fetch task reports itself completed.</summary>
    public bool FetchTaskCompletes { get; set; } = true;
    public DateTime Now { get; set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public int FetchCount { get; private set; }
    public TimeSpan LastCacheExpiration { get; private set; }

    protected override DependencyStatus DependencyCheck() => Dependencies;

    public override void Fetch(TimeSpan cacheExpiration, Action<bool> done)
    {
        FetchCount++;
        LastCacheExpiration = cacheExpiration;
        var status = NextFetchStatus;
        var values = new Dictionary<string, string>(Remote, StringComparer.Ordinal);
        bool completes = FetchTaskCompletes;
        Deliver(Runtime.Require(), () =>
        {
            if (completes) FetchEnded(status, status == LastFetchStatus.Success ? values : null, Now, status == LastFetchStatus.Success ? "" : "fake failure");
            done(completes);
        });
    }
}
