/*
 * Checks that a requested scene which is unknown, or whose builder throws, leaves the current
 * scene running. The failure is logged and SceneLoadFailed is raised, and the listener may then
 * ask for another scene, which loads on the following Tick.
 */
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Core;

public class SceneLoadFailureTests
{
    [Theory]
    [InlineData("Missing")]
    [InlineData("Broken")]
    public void A_load_that_fails_keeps_the_active_scene_and_tells_listeners_who_may_load_another(string asked)
    {
        using var world = new TestWorld();
        var rt = world.Runtime;
        rt.RegisterScene("Start", _ => new GameObject("start object"));
        rt.RegisterScene("Broken", _ =>
        {
            // Created before the throw, so the failed load has something to clean up.
            new GameObject("half built");
            throw new InvalidOperationException("bad document");
        });
        rt.RegisterScene("Fallback", _ => { });
        Assert.True(rt.LoadSceneNow("Start"));

        var failed = new List<string>();
        rt.SceneLoadFailed += name =>
        {
            // Notes which scene is active at the moment of the call, proving that "Start" is still
            // in place when listeners hear of the failure.
            failed.Add(name + "@" + rt.ActiveScene.Name);
            rt.LoadScene("Fallback");
        };

        rt.LoadScene(asked);
        rt.Tick(1f / 60f);
        Assert.Equal(new[] { asked + "@Start" }, failed);
        Assert.Null(GameObject.Find("half built")); // nothing of the broken scene is left over
        Assert.NotNull(GameObject.Find("start object"));
        Assert.Contains(world.Messages(LogKind.Error), m => m.Contains("'" + asked + "'"));

        rt.Tick(1f / 60f); // the listener's own request is honoured at the end of the next frame
        Assert.Equal("Fallback", rt.ActiveScene.Name);
        Assert.Single(failed);
    }
}
