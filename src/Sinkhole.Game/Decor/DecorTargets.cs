using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>The lookups the decorations' editor validation shares.</summary>
public static class DecorTargets
{
    /// <summary>The first direct child named "Visual", or null.</summary>
    public static GameObject? VisualChild(GameObject go)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name == "Visual") return t.GetChild(i).GameObject;
        return null;
    }

    /// <summary>The first renderer on the object or below it, inactive ones included.</summary>
    public static Renderer? FirstRenderer(GameObject go) => go.GetComponentInChildren<Renderer>(includeInactive: true);

    /// <summary>Colour and texture changes replace the materials, so the object's queue overrides are put back after them.</summary>
    public static void ReapplyRenderQueues(GameObject go)
    {
        go.GetComponent<SetRenderQueue>()?.Apply();
        go.GetComponent<SetRenderQueues>()?.Apply();
    }
}
