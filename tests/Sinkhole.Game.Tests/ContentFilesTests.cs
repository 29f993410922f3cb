/*
 * Loads the whole content folder and then checks the scenes one by one, gathering load and build
 * errors in one list so that a single failure reports them together.
 */
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests;

/// <summary>The repository's own content: every document loads with the game's types and every scene builds.</summary>
public class ContentFilesTests
{
    [Fact]
    public void Every_content_file_loads_and_every_scene_builds()
    {
        var rt = TestWorld.Bare();
        // Must come before loading, since the documents name the game's components by type.
        ContentTypes.Register(typeof(GlobalManager).Assembly);
        var library = new ContentLibrary();
        var root = ContentLibrary.FindContentRoot();
        Assert.NotNull(root);

        library.LoadDirectory(rt, root);
        var problems = new List<string>();
        foreach (var e in library.Errors) problems.Add(e.Message);
        // Loops over a snapshot of the names, so checking a scene cannot disturb the enumeration.
        foreach (var scene in library.SceneNames.ToList())
            if (library.CheckScene(scene) is { } e) problems.Add(e.Message);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
