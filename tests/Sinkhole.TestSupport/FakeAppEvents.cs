using Sinkhole.Engine.Services.Events;

namespace Sinkhole.TestSupport;

/// <summary>App events for tests: counts the starts.</summary>
public sealed class FakeAppEvents : IAppEvents
{
    public int InitializeCount { get; private set; }
    public bool IsInitialized => InitializeCount > 0;
    public void Initialize() => InitializeCount++;
}
