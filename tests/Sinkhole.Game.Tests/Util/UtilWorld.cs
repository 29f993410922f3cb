using Sinkhole.Engine.Logging;

namespace Sinkhole.Game.Tests.Util;

/// <summary>A fresh world with one component that routines and per-frame helpers can run on.</summary>
public class UtilWorld
{
    public class Host : Component
    {
        public Action? everyFrame;
        protected override void OnFrame() => everyFrame?.Invoke();
    }

    public readonly Runtime runtime;
    public readonly Host host;

    public UtilWorld()
    {
        runtime = TestWorld.Bare();
        host = new GameObject("host").AddComponent<Host>();
    }

    public void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++) runtime.Tick(dt);
    }
}
