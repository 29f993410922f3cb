using Sinkhole.Engine.Logging;

namespace Sinkhole.Game.Core;

/// <summary>
/// Hands the ad-mediation service its key and asks it to initialise, without waiting for a result.
/// Stands in until the ad service is reachable through the platform.
/// </summary>
public static class AdMediationStart
{
    /// <summary>The last key handed over (what the service would have been given).</summary>
    public static string? LastKey { get; private set; }

    public static void Start(string sdkKey)
    {
        LastKey = sdkKey;
        Log.Info("Ad mediation: no service attached yet; key kept for it");
    }
}
