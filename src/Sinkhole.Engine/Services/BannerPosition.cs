/*
 * Lists where a banner can sit, numbered from TopLeft = 0 to BottomRight = 6.
 */
namespace Sinkhole.Engine.Services;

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
