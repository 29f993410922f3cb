/*
 * Turns swallowed food into size, coins and sparks. RefreshUpgrade sets the starting size and its
 * limit; AddFood and AddToScale then raise targetSize, and all three hand over to SetFinalSize,
 * which clamps it and brings the visible scale there. AddFood also gathers colours for the victory
 * effects and takes the piece off the game's list, which may end the level.
 */
using System.Collections;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Progression;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Core;

/// <summary>
/// The hole's size: growth by eating, its limit, the animation of each change, and what one
/// swallowed object does to the hole.
/// </summary>
public class HoleSize : Component, IHoleUpgradable
{
    public Hole? hole;
    public ParticleEffect? consumeEffect;
    public GameObject? holeTransform;
    public float maxSize = 3.25f;
    public Curve? scaleCurve;
    public float scaleTime = 0.25f;
    public float startScale = 1f;
    public float targetSize = 1f;
    public float finalMaxSize;
    public bool hasUpgrade;
    /// <summary>
    /// False until the first SetFinalSize, which sets the scale at once; later changes are
    /// animated.
    /// </summary>
    public bool scaleLoaded;
    public Vec3 finalScale = Vec3.One;
    Routine? scaleRoutine;
    readonly List<Color> eaten = new();

    /// <summary>The colours of what this hole has swallowed, a few distinct ones: the victory burst throws them.</summary>
    public Color[] EatenColors() => eaten.ToArray();

    public float CurrentSize() => targetSize;
    public float MaxSize() => finalMaxSize;

    public Vec3 FinalSize()
    {
        finalScale = new Vec3(targetSize);
        return finalScale;
    }

    public void PlayConsumeSound() => hole?.sounds?.PlayConsumeSound();

    public void AddFood(Food food)
    {
        var gm = GameManager.instance;
        if (gm == null || !gm.isPlaymode || !Exists(food)) return;
        if (food.coinValue > 0)
        {
            // Sparks in the colour of what went down.
            var color = ColorOf(food);
            consumeEffect?.Emit(food.coinValue, color);
            Remember(color);
            if (food.addCoin) hole?.inventory?.AddCoin(food.coinValue);
        }
        // With a bought size the hole does not grow by eating.
        if (!hasUpgrade && targetSize < finalMaxSize)
        {
            targetSize += food.foodValue;
            SetFinalSize();
        }
        // Goes after coins, growth and colour: removing the last piece can end the level within
        // this call, which saves the coins and reads size and colours for the victory burst.
        gm.RemoveFood(food);
        CameraManager.instance?.AddFood(food);
    }

    /// <summary>The swallowed thing's main colour, a little brighter: its largest drawn part.</summary>
    static Color ColorOf(Food food)
    {
        MeshRenderer? best = null;
        float size = -1f;
        foreach (var r in food.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.HasShape) continue;
            var s = r.Transform.LossyScale;
            // A part with its own shape counts as 1 whatever its scale; on a tie the earlier part
            // stays.
            float v = r.shape != null ? 1f : s.X * s.Y * s.Z;
            if (v > size) { size = v; best = r; }
        }
        if (best == null) return new Color(1f, 0.84f, 0.29f);
        var c = best.DrawMaterial.color;
        // Lifts each channel and caps it at 1: 0.5 becomes 0.655, and 0.8 or more becomes 1.
        return new Color(MathF.Min(1f, c.r * 1.15f + 0.08f), MathF.Min(1f, c.g * 1.15f + 0.08f), MathF.Min(1f, c.b * 1.15f + 0.08f), 1f);
    }

    void Remember(Color c)
    {
        for (int i = 0; i < eaten.Count; i++)
        {
            var e = eaten[i];
            // The differences are summed over the channels: 0.04 in each makes 0.12, so the colour
            // counts as known.
            if (MathF.Abs(e.r - c.r) + MathF.Abs(e.g - c.g) + MathF.Abs(e.b - c.b) < 0.15f) return;
        }
        if (eaten.Count < 6) eaten.Add(c);
    }

    /// <summary>
    /// Unlike eating, this grows the hole even with a bought size.
    /// </summary>
    public void AddToScale(float amount)
    {
        if (targetSize >= finalMaxSize) return;
        targetSize += amount;
        SetFinalSize();
    }

    void SetFinalSize()
    {
        targetSize = Math.Clamp(targetSize, 0f, finalMaxSize);
        finalScale = new Vec3(targetSize);
        // Two routines would both write the scale each frame, so the old one stops first; the new
        // one starts from the scale already reached.
        if (scaleRoutine != null)
        {
            StopRoutine(scaleRoutine);
            scaleRoutine = null;
        }
        if (scaleLoaded)
        {
            scaleRoutine = StartRoutine(ScaleRoutine());
        }
        else
        {
            if (holeTransform != null) holeTransform.Transform.LocalScale = finalScale;
            scaleLoaded = true;
        }
    }

    IEnumerator ScaleRoutine()
    {
        if (holeTransform == null) yield break;
        var target = holeTransform.Transform;
        var initScale = target.LocalScale;
        float i = 0f;
        float rate = scaleTime > 0f ? 1f / scaleTime : float.PositiveInfinity;
        do
        {
            i += rate * Time.DeltaTime;
            float t = Math.Clamp(scaleCurve != null ? scaleCurve.Evaluate(i) : i, 0f, 1f);
            target.LocalScale = initScale + (finalScale - initScale) * t;
            yield return null;
        } while (i < 1f);
        // The curve may not end at exactly 1, so the target is set outright.
        target.LocalScale = finalScale;
    }

    public void RefreshUpgrade()
    {
        var levels = hole?.levels;
        HoleUpgradePreset? preset = null;
        hasUpgrade = levels != null && levels.HasUpgrade(HoleUpgradeType.Scale, out preset) && preset != null;
        float v = hasUpgrade ? preset!.GetValue() : startScale;
        float b = ScenesManager.instance?.GetLevelSettings()?.bonus_hole_size ?? 0f;
        // The level bonus raises size and limit alike: 1 and 3.25 with a bonus of 0.5 become 1.5
        // and 3.75. Growth from eating is dropped.
        targetSize = v + b;
        finalMaxSize = maxSize + b;
        finalScale = new Vec3(targetSize);
        // The last animation step can pass 1; clamping holds the curve at its end value there.
        if (scaleCurve != null) scaleCurve.postWrapMode = CurveWrapMode.Clamp;
        SetFinalSize();
        hole?.SetShapeSize(consumeEffect, finalScale);
    }
}
