namespace Sinkhole.Engine.Services.Ads;

/// <summary>Where an ad unit stands, as the mediation debugger lists it.</summary>
public enum AdUnitState
{
    Idle,
    Loading,
    Ready,
    Showing,
    LoadFailed,
}
