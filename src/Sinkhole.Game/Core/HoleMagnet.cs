using Sinkhole.Engine.Physics;
using Sinkhole.Game.Progression;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Core;

/// <summary>
/// The Magnet upgrade at work: once the hole has first moved, light food within reach is drawn
/// towards a point just above the hole's centre every frame of play.
/// </summary>
public class HoleMagnet : Component, IHoleUpgradable
{
    public Hole? hole;
    public float magnetValue;
    public float magnetRadius;
    public bool isActivated;
    public List<Food> attractedFood = new();

    static readonly List<Collider> overlaps = new();
    HoleUpgradePreset? preset;

    public bool IsEnabled()
    {
        if (isActivated) return true;
        if (hole?.movement != null && hole.movement.IsMoving())
        {
            isActivated = true;
            return true;
        }
        return false;
    }

    public float GetRadius() => (hole?.size?.CurrentSize() ?? 0f) * 0.5f + magnetRadius;

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (gm == null || !gm.isPlaymode || !IsEnabled() || preset == null || hole == null) return;
        var c = hole.Transform.Position;
        // The ground is never food: its triangles around the opening are left out of the search.
        Physics.OverlapSphereLoose(c, GetRadius(), Physics.AllLayers, overlaps);
        attractedFood.Clear();
        float value = magnetValue;
        var point = c + new Vec3(0f, 1f, 0f);
        for (int i = 0; i < overlaps.Count; i++)
        {
            var food = overlaps[i].GetComponent<Food>();
            if (food == null || !food.IsAttracted(magnetValue)) continue;
            if (food is FoodFreezer freezer) freezer.Set(false);
            float f = Math.Clamp(food.foodWeight!.pullPower * value * Time.DeltaTime, 0f, 1f);
            var t = food.Transform;
            var p = t.Position;
            t.Position = p + (point - p) * f;
            attractedFood.Add(food);
        }
        overlaps.Clear();
    }

    public void RefreshUpgrade()
    {
        var levels = hole?.levels;
        if (levels != null && levels.HasUpgrade(HoleUpgradeType.Magnet, out var p) && p != null)
        {
            preset = p;
            magnetValue = p.GetValue();
            magnetRadius = Mathf.Lerp(0f, 2f, p.CurrentLevel() / p.maxLevel);
        }
        else
        {
            preset = null;
            magnetValue = 0f;
            magnetRadius = 0f;
        }
    }
}
