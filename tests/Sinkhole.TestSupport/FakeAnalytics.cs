/*
 * Keeps logged events in a list that tests read whole, or through Names() when only the order of
 * names matters.
 */
using Sinkhole.Engine.Services.Events;

namespace Sinkhole.TestSupport;

/// <summary>Analytics for tests: remembers every event in order.</summary>
public sealed class FakeAnalytics : IAnalytics
{
    public List<(string name, AnalyticsParameter[] parameters)> Events { get; } = new();

    /// <summary>
    /// An explicit null for the params array is stored as an empty one, so tests can read
    /// parameters without a null check.
    /// </summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Events.Add((name, parameters ?? Array.Empty<AnalyticsParameter>()));

    public List<string> Names()
    {
        var names = new List<string>(Events.Count);
        foreach (var e in Events) names.Add(e.name);
        return names;
    }
}
