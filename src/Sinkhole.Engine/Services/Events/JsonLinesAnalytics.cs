using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.Events;

/// <summary>Analytics kept on this machine: each event is a line of "analytics.jsonl" in the data folder and a line in the log.</summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    readonly JsonLinesFile file;

    public JsonLinesAnalytics(string dataDirectory, Func<DateTime>? utcNow = null) =>
        file = new JsonLinesFile(Path.Combine(dataDirectory, FileName), utcNow);

    public string FilePath => file.Path;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        parameters ??= Array.Empty<AnalyticsParameter>();
        var list = new List<KeyValuePair<string, object>>(parameters.Length);
        foreach (var p in parameters) list.Add(new(p.Name, p.IsInteger ? p.IntegerValue : p.TextValue!));
        Log.Info($"Analytics: {file.Append(name, list)}");
    }
}
