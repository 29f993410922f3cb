using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Decor;

/// <summary>A dashed ring drawn as a closed line (the range of a bomb, a target on the ground).</summary>
public class CircleLineRenderer : Component
{
    public LineRenderer? lineRenderer;
    public int segments;
    public float xradius;
    public float yradius;

    public void Generate(float radius)
    {
        xradius = yradius = radius;
        if (lineRenderer == null || segments <= 0) return;
        lineRenderer.useWorldSpace = false;
        lineRenderer.positionCount = segments + 1;
        for (int i = 0; i <= segments; i++)
        {
            // Starting at 20 degrees, as the dashes were laid out; the last point closes on the first.
            float a = (20f + i * 360f / segments) * (MathF.PI / 180f);
            lineRenderer.SetPosition(i, new Vec3(MathF.Sin(a) * xradius, MathF.Cos(a) * yradius, 0f));
        }
    }

    protected override void OnFrame()
    {
        // One dash per unit of width, however wide the line is drawn.
        if (lineRenderer == null || !(lineRenderer.startWidth > 0f)) return;
        lineRenderer.material.mainTextureScale = new Vec2(1f / lineRenderer.startWidth, 1f);
    }
}
