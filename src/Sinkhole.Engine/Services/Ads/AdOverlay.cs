namespace Sinkhole.Engine.Services.Ads;

/// <summary>
/// A full-screen ad being shown: the window draws it and offers a close button once
/// <see cref="CanClose"/>; headless it runs by itself. A rewarded ad pays only when it has run to
/// <see cref="Length"/>; closing it earlier pays nothing.
/// </summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdFormat format, AdInfo info, float length, float closableAfter)
    {
        Format = format;
        Info = info;
        Length = length;
        ClosableAfter = closableAfter;
    }

    public AdFormat Format { get; }
    public AdInfo Info { get; }
    public string AdUnitIdentifier => Info.AdUnitIdentifier;
    public string Placement => Info.Placement;
    /// <summary>Seconds the ad runs (a rewarded ad must be watched this long to pay).</summary>
    public float Length { get; }
    public float ClosableAfter { get; }
    public float Elapsed { get; internal set; }
    public bool CanClose => Elapsed >= ClosableAfter - 1e-4f; // summed frame times fall a hair short
    public bool RewardGranted { get; internal set; }
    public bool IsOpen { get; internal set; } = true;
    /// <summary>Seconds left until the ad has run its length.</summary>
    public float Remaining => Math.Max(0f, Length - Elapsed);
}
