using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>Overrides the draw order of one renderer's material (water under props, decals over the ground).</summary>
public class SetRenderQueue : Component
{
    public Renderer? renderer;
    public int queueValue = 1500;

    protected override void OnCreate() => Apply();

    public void Apply()
    {
        if (renderer != null) renderer.material.renderQueue = queueValue;
    }
}
