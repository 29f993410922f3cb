namespace Sinkhole.Engine.Core;

/// <summary>The physics world as the frame loop sees it: one fixed step, then its contact moments.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Steps the world by <paramref name="dt"/> seconds and delivers trigger and collision moments.</summary>
    void Step(float dt);
}
