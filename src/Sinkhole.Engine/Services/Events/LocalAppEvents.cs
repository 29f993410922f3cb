using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.Events;

/// <summary>App events on this machine: starting is noted in the log; there is nothing more to send.</summary>
public sealed class LocalAppEvents : IAppEvents
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("App events: initialised");
    }
}
