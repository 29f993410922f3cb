using System.Collections;
using System.Globalization;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>
/// Short texts in the level, such as "+3" over the hole when coins come in: each rises two units
/// over three seconds, stays readable from the camera and fades out in its second half. The labels
/// come from a pool and go back to it; none is ever destroyed.
/// </summary>
public class FloatingTextManager : Singleton<FloatingTextManager>
{
    public const float Life = 3f;
    public const float Rise = 2f;

    public Pool<WorldText> flotingTextPool = new();
    public Color coinTextColor = Color.White;
    public Camera? mainCamera;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (flotingTextPool.poolTemplate != null) flotingTextPool.Initialize();
        mainCamera = Camera.Main;
    }

    public void CreateFloatingCoin(Vec3 position, float coinAmount) =>
        CreateText(position, string.Format(CultureInfo.InvariantCulture, "+{0}", NumberText.Hundredths(coinAmount)), coinTextColor);

    public void CreateText(Vec3 position, string content, Color textColor)
    {
        if (flotingTextPool.poolTemplate == null) return;
        var r = Rng.Particles;
        var start = position + new Vec3(r.Range(-0.5f, 0.5f), r.Range(0.25f, 0.55f), 0f);
        StartRoutine(Float(start, content, textColor));
    }

    IEnumerator Float(Vec3 start, string content, Color color)
    {
        var label = flotingTextPool.GetPoolObject();
        var t = label.Transform;
        t.Position = start;
        label.text = content;
        label.color = color;
        Face(t);
        label.GameObject.SetActive(true);
        var target = start + new Vec3(0f, Rise, 0f);
        float f = 0f;
        yield return null;
        while (true)
        {
            f += Time.DeltaTime / Life;
            float k = Math.Clamp(f, 0f, 1f);
            t.Position = start + (target - start) * k;
            label.color = color with { a = 1f - 2f * Math.Clamp(f - 0.5f, 0f, 1f) };
            Face(t);
            if (f >= 1f)
            {
                label.GameObject.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    // Facing straight away from the camera reads the right way round on screen.
    void Face(Transform t)
    {
        var camera = mainCamera ?? Camera.Main;
        if (camera == null) return;
        var c = camera.Transform.Position;
        t.LookAt(t.Position * 2f - c);
    }
}
