using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>The scene builder the runtime calls at load time: objects, values, then the scene checks.</summary>
    void BuildScene(ContentDocument doc, Scene scene)
    {
        try
        {
            new DocumentBuilder(this, doc).BuildScene(scene);
            foreach (var check in SceneChecks)
            {
                var problem = check(scene);
                if (problem != null) throw new ContentException(doc.File, "$", problem);
            }
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Whatever went wrong, the log line must still say which level it was.
            throw new ContentException(doc.File, "$", $"{e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Builds a registered scene aside, runs the scene checks, and throws it away without running a
    /// single hook (content checks in tools and tests). Answers the content error, or null when it builds.
    /// </summary>
    public ContentException? CheckScene(string name)
    {
        var rt = runtime ?? throw new InvalidOperationException("nothing has been loaded");
        if (!sceneDocs.TryGetValue(name, out var doc)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        var scene = new Scene(name);
        try
        {
            rt.Building(() => BuildScene(doc, scene), scene);
            return null;
        }
        catch (ContentException e)
        {
            return e;
        }
        finally
        {
            foreach (var root in scene.Roots.ToArray()) EngineObject.DestroyImmediate(root);
        }
    }
}
