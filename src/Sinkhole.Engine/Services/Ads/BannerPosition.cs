/*
 * Names seven banner anchors, numbered from 0, so an unset value reads as TopLeft.
 */
namespace Sinkhole.Engine.Services.Ads;

public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
