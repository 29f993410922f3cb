/*
 * Records revenue and event tokens as they are tracked, and answers the advertising identifier
 * through the runtime's queue but the other identifier directly.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Services.Events;

namespace Sinkhole.TestSupport;

/// <summary>Attribution for tests: remembers what was tracked; identifiers are fixed.</summary>
public sealed class FakeAttribution : IAttribution
{
    public List<AttributionAdRevenue> Revenues { get; } = new();
    public List<string> EventTokens { get; } = new();
    public string AdvertisingId { get; set; } = "00000000-0000-0000-0000-000000000001";
    public string Adid { get; set; } = "fakeadid";

    public void TrackAdRevenue(AttributionAdRevenue revenue) => Revenues.Add(revenue);
    public void TrackEvent(AttributionEvent attributionEvent) => EventTokens.Add(attributionEvent.EventToken);

    public void GetAdvertisingId(Action<string> answer)
    {
        // Read before posting, so the answer is the value at the time of the call even if a test
        // changes AdvertisingId before the queue runs.
        var id = AdvertisingId;
        Runtime.Require().Post(() => answer(id));
    }

    public string GetAdid() => Adid;
}
