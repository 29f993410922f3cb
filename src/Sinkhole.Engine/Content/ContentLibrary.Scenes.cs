using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>The scene builder the runtime calls at load time: objects, values, then the scene checks.</summary>
    void BuildScene(ContentDocument doc, Scene scene)
    {
        new DocumentBuilder(this, doc).BuildScene(scene);
        foreach (var check in SceneChecks)
        {
            var problem = check(scene);
            if (problem != null) throw new ContentException(doc.File, "$", problem);
        }
    }
}
