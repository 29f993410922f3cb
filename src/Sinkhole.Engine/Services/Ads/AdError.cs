namespace Sinkhole.Engine.Services.Ads;

/// <summary>Why an ad could not be loaded or shown.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotInitialized = -5201;
    public const int NotReady = -24;
    public const int AlreadyShowing = -23;
}
