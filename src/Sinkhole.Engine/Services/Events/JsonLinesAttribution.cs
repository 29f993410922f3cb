using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.Events;

/// <summary>
/// Attribution kept on this machine: every revenue report and event is a line of
/// "attribution.jsonl" in the data folder and a line in the log; the identifiers are this install's.
/// </summary>
public sealed class JsonLinesAttribution : IAttribution
{
    public const string FileName = "attribution.jsonl";

    readonly JsonLinesFile file;
    readonly string dataDirectory;
    InstallIdentifiers? ids;

    public JsonLinesAttribution(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        this.dataDirectory = dataDirectory;
        file = new JsonLinesFile(Path.Combine(dataDirectory, FileName), utcNow);
    }

    public string FilePath => file.Path;

    InstallIdentifiers Ids => ids ??= InstallIdentifiers.LoadOrCreate(dataDirectory);

    public void TrackAdRevenue(AttributionAdRevenue r)
    {
        var line = file.Append("ad_revenue", new KeyValuePair<string, object>[]
        {
            new("source", r.Source), new("revenue", r.Revenue), new("currency", r.Currency),
            new("network", r.AdRevenueNetwork), new("unit", r.AdRevenueUnit), new("placement", r.AdRevenuePlacement),
        });
        Log.Info($"Attribution: {line}");
    }

    public void TrackEvent(AttributionEvent e)
    {
        var line = file.Append("event", new KeyValuePair<string, object>[] { new("token", e.EventToken) });
        Log.Info($"Attribution: {line}");
    }

    public void GetAdvertisingId(Action<string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var id = Ids.AdvertisingId;
        Runtime.Require().Post(() => answer(id));
    }

    public string GetAdid() => Ids.DeviceId;
}
