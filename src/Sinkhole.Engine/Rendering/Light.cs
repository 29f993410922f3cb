using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>The sun: a directional light shining along the object's forward axis, with the scene's ambient light.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.98f, 0.94f, 1f);
    public float intensity = 1f;
    public Color ambientColor = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>The first enabled light, or null (the window then uses a default sun).</summary>
    public static Light? Main
    {
        get
        {
            var list = RenderWorld.Current.lights;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsActiveAndEnabled) return list[i];
            return null;
        }
    }

    /// <summary>The direction the light travels in.</summary>
    public Vec3 Direction => Transform.Forward;

    protected override void OnEnabled() => RenderWorld.Add(RenderWorld.Current.lights, this);
    protected override void OnDisabled() => RenderWorld.Current.lights.Remove(this);
}
