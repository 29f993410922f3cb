using System.Text.Json;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services.Events;

namespace Sinkhole.Engine.Tests.Services;

public sealed class EventFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "sinkhole-events-" + Guid.NewGuid().ToString("N"));
    readonly DateTime now = new(2026, 12, 23, 8, 15, 30, 250, DateTimeKind.Utc);
    readonly TestWorld world = new();

    IEnumerable<string> lines => world.Lines.Select(e => e.Message);

    public void Dispose()
    {
        world.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static List<JsonElement> Read(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Analytics_events_are_one_valid_json_line_each_and_logged()
    {
        var a = new JsonLinesAnalytics(dir, () => now);
        a.LogEvent("level_started", new AnalyticsParameter("level_id", "3"));
        a.LogEvent("sound_disabled", new AnalyticsParameter("click_num", 2L));
        a.LogEvent("rv_shown");
        a.LogEvent("odd \"name\"\n", new AnalyticsParameter("text", "引号 \" and \\ and\nnewline"));

        var events = Read(a.FilePath);
        Assert.Equal(4, events.Count);
        Assert.Equal("2026-12-23T08:15:30.250Z", events[0].GetProperty("time").GetString());
        Assert.Equal("level_started", events[0].GetProperty("name").GetString());
        Assert.Equal("3", events[0].GetProperty("params").GetProperty("level_id").GetString());
        Assert.Equal(2, events[1].GetProperty("params").GetProperty("click_num").GetInt64());
        Assert.Equal(JsonValueKind.Object, events[2].GetProperty("params").ValueKind);
        Assert.Equal("引号 \" and \\ and\nnewline", events[3].GetProperty("params").GetProperty("text").GetString());
        Assert.Equal(4, lines.Count(l => l.StartsWith("Analytics: {")));
    }

    [Fact]
    public void Attribution_reports_are_json_lines_and_identifiers_stay_per_install()
    {
        var rt = world.Runtime;
        var a = new JsonLinesAttribution(dir, () => now);
        var revenue = new AttributionAdRevenue("applovin_max_sdk") { AdRevenueNetwork = "Net", AdRevenueUnit = "unit", AdRevenuePlacement = "Victory_Screen" };
        revenue.SetRevenue(0.0125, "USD");
        a.TrackAdRevenue(revenue);
        a.TrackEvent(new AttributionEvent("abc123"));

        var events = Read(a.FilePath);
        Assert.Equal("ad_revenue", events[0].GetProperty("name").GetString());
        Assert.Equal(0.0125, events[0].GetProperty("params").GetProperty("revenue").GetDouble());
        Assert.Equal("Victory_Screen", events[0].GetProperty("params").GetProperty("placement").GetString());
        Assert.Equal("abc123", events[1].GetProperty("params").GetProperty("token").GetString());

        string? adId = null;
        a.GetAdvertisingId(id => adId = id);
        Assert.Null(adId);
        rt.Tick(0.02f);
        Assert.NotNull(adId);
        var deviceId = a.GetAdid();
        Assert.NotEqual(adId, deviceId);

        var later = new JsonLinesAttribution(dir); // the next launch
        Assert.Equal(deviceId, later.GetAdid());
        later.GetAdvertisingId(id => Assert.Equal(adId, id));
        rt.Tick(0.02f);
    }

    [Fact]
    public void A_damaged_identifier_file_is_replaced_with_an_error_line()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, InstallIdentifiers.FileName), "{ broken");
        var ids = InstallIdentifiers.LoadOrCreate(dir);
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(ids, InstallIdentifiers.LoadOrCreate(dir));
    }
}
