namespace Sinkhole.Engine.Services.Events;

/// <summary>A social app-events service: the game only starts it.</summary>
public interface IAppEvents
{
    void Initialize();
    bool IsInitialized { get; }
}
