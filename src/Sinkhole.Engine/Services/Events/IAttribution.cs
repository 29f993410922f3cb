namespace Sinkhole.Engine.Services.Events;

/// <summary>An install-attribution service.</summary>
public interface IAttribution
{
    void TrackAdRevenue(AttributionAdRevenue revenue);
    void TrackEvent(AttributionEvent attributionEvent);
    /// <summary>Asks for the device's advertising identifier; the answer arrives on the main thread.</summary>
    void GetAdvertisingId(Action<string> answer);
    /// <summary>The attribution service's own identifier of this device.</summary>
    string GetAdid();
}
