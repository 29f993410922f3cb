using Sinkhole.Engine.Content;

namespace Sinkhole.Game.Boot;

/// <summary>A world the builder made, with what it was made from.</summary>
public sealed class RunningGame
{
    public RunningGame(Runtime world, ContentLibrary library, Autopilot? autopilot)
    {
        World = world;
        Library = library;
        Autopilot = autopilot;
    }

    public Runtime World { get; }

    /// <summary>The content read; its errors list the files left out.</summary>
    public ContentLibrary Library { get; }

    /// <summary>The autopilot when it plays, else null.</summary>
    public Autopilot? Autopilot { get; }

    public void Frames(int n, float dt = GameBuilder.FrameTime)
    {
        for (int i = 0; i < n; i++) World.Tick(dt);
    }
}
