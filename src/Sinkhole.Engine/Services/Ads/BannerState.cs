using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Services.Ads;

/// <summary>A banner as the window draws it.</summary>
public sealed class BannerState
{
    internal BannerState(string adUnitIdentifier, BannerPosition position)
    {
        AdUnitIdentifier = adUnitIdentifier;
        Position = position;
    }

    public string AdUnitIdentifier { get; }
    public BannerPosition Position { get; internal set; }
    public Color BackgroundColor { get; internal set; } = new(0f, 0f, 0f, 1f);
    public bool Visible { get; internal set; }
    /// <summary>Whether an ad is loaded into it (an empty banner draws only its background).</summary>
    public bool Filled { get; internal set; }
    public AdInfo? Info { get; internal set; }
}
