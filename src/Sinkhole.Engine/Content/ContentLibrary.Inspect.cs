using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Builds a registered scene aside, hands it to <paramref name="inspect"/> and throws it away, without
    /// running a single hook (authoring tools read a level's settings this way). Answers the content
    /// error that kept it from building, or null.
    /// </summary>
    public ContentException? InspectScene(string name, Action<Scene> inspect)
    {
        ArgumentNullException.ThrowIfNull(inspect);
        var rt = runtime ?? throw new InvalidOperationException("nothing has been loaded");
        if (!sceneDocs.TryGetValue(name, out var doc)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        var scene = new Scene(name);
        try
        {
            rt.Building(() => BuildScene(doc, scene), scene);
            inspect(scene);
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
