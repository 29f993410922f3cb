using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>Tiles the pattern by the object's scale, so a stretched plank keeps the grain of a short one.</summary>
public class MaterialScaler : Component
{
    public Renderer? renderer;

    protected override void OnStart()
    {
        if (renderer == null) return;
        var s = Transform.LocalScale;
        renderer.material.mainTextureScale = new Vec2(s.X, s.Y);
    }
}
