namespace Sinkhole.Engine.Services.RemoteConfig;

/// <summary>What the remote-configuration service knows of its fetches.</summary>
/// <param name="LastFetchStatus">Outcome of the latest fetch.</param>
/// <param name="FetchTime">Time (UTC) of the last successful fetch; <see cref="DateTime.MinValue"/> before any.</param>
/// <param name="FailureReason">Why the latest fetch failed, empty when it did not.</param>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime, string FailureReason)
{
    public static ConfigInfo None { get; } = new(LastFetchStatus.Pending, DateTime.MinValue, "");
}
