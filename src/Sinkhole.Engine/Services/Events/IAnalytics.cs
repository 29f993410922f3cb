namespace Sinkhole.Engine.Services.Events;

/// <summary>An analytics service: named events with optional text or integer parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
