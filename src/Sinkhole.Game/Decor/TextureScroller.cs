using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>Slides a material's pattern over time (conveyor belts, flowing water).</summary>
public class TextureScroller : Component
{
    public Renderer? rendererTarget;
    public int materialIndex;
    public Vec2 scroll;

    protected override void OnEdited() => rendererTarget ??= DecorTargets.FirstRenderer(GameObject);

    protected override void OnFrame()
    {
        // A renderer holds one material: any other index names none.
        if (rendererTarget == null || materialIndex != 0) return;
        float t = Time.GameTime;
        rendererTarget.material.mainTextureOffset = new Vec2(t * scroll.X, t * scroll.Y);
    }
}
