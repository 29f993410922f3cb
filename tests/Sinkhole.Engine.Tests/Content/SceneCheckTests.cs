/*
 * Shows that CheckScene builds a scene only to judge it: it returns null for a good scene or an
 * error for a bad one, leaves the active scene alone and runs no creation hook. The entries of
 * SceneChecks are asked in list order once the objects are built, so the test adds them step by
 * step to see which one answers.
 */
using static Sinkhole.Engine.Tests.Content.ContentFixtures;

namespace Sinkhole.Engine.Tests.Content;

public class SceneCheckTests
{
    [Fact]
    public void Checking_a_scene_builds_it_aside_without_hooks_and_leaves_nothing_behind()
    {
        using var w = new ContentTestWorld();
        Assert.True(w.Load(("templates/Coin.json", "{'template': 'Coin', 'object': {'components': [{'type': 'Gauge'}]}}"),
                           ("scenes/Good.json", "{'scene': 'Good', 'objects': [{'template': 'Coin'}, {'name': 'Hole'}]}"),
                           ("scenes/Bad.json", "{'scene': 'Bad', 'objects': [{'template': 'Coin', 'components': [{'type': 'Gauge', 'count': 'many'}]}]}")));
        w.Library.SceneChecks.Add(s => s.Find("Hole") == null ? "the level has no hole" : null);

        Assert.Null(w.Library.CheckScene("Good"));
        // Bad has no Hole either, but its build fails first, so the field error is the one
        // reported.
        Assert.Equal("content/scenes/Bad.json: $.objects[0].components[0].count: expected a whole number, found \"many\"", w.Library.CheckScene("Bad")!.Message);
        w.Library.SceneChecks.Add(_ => "never good enough");
        Assert.Equal("content/scenes/Good.json: $: never good enough", w.Library.CheckScene("Good")!.Message);
        // Put at the front so that it runs before the check that rejects everything; its exception
        // becomes an error instead of escaping.
        w.Library.SceneChecks.Insert(0, _ => throw new InvalidOperationException("check broke"));
        Assert.Equal("content/scenes/Good.json: $: InvalidOperationException: check broke", w.Library.CheckScene("Good")!.Message);

        Assert.Empty(CreatedLog);
        Assert.Equal("Untitled", w.Runtime.ActiveScene.Name);
        // Only the template's own component is still known to the type search.
        Assert.Single(EngineObject.FindObjectsOfTypeAll<Gauge>());
    }
}
