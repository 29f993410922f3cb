using Sinkhole.Engine.Logging;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Core;

/// <summary>
/// Creates the global services object from the template "Global" once per launch, after the first
/// scene has been read and before any of its creation hooks run.
/// </summary>
public static class GlobalSceneInitializer
{
    public const string TemplateName = "Global";

    static Runtime? doneFor;

    /// <summary>Hooks the start-up step to the world's first scene.</summary>
    public static void Attach(Runtime world)
    {
        world.SceneBuilt += (_, first) =>
        {
            if (first) OnBeforeSceneLoadRuntimeMethod();
        };
    }

    public static void OnBeforeSceneLoadRuntimeMethod()
    {
        var world = Runtime.Require();
        if (doneFor == world) return;
        doneFor = world;
        var template = world.GetTemplate(TemplateName);
        if (template == null)
        {
            Log.Info($"Template '{TemplateName}' not found: starting without the global services");
            return;
        }
        SceneObjects.InstantiateTemplate(template);
    }
}
