namespace Sinkhole.Engine.Services.Ads;

/// <summary>What the ad network tells about one ad with its notifications.</summary>
/// <param name="Revenue">What the ad earned, in US dollars.</param>
/// <param name="Placement">The placement name it was shown with; empty until shown.</param>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string Placement, double Revenue);
