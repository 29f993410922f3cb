/*
 * Picks which event AdMediationBase raises; within this namespace the plain name hides the outer
 * AdFormat.
 */
namespace Sinkhole.Engine.Services.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
