/*
 * Names three ad kinds, numbered from 0 in order, so an unset value reads as Interstitial.
 */
namespace Sinkhole.Engine.Services;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
