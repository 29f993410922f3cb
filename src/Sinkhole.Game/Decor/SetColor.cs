using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>Colours every renderer of the object and its children one authored colour.</summary>
public class SetColor : Component
{
    public bool use;
    public Color color = Color.White;

    protected override void OnCreate()
    {
        if (!use) return;
        var renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        for (int i = 0; i < renderers.Count; i++) renderers[i].material.color = color;
        DecorTargets.ReapplyRenderQueues(GameObject);
    }
}
