/*
 * Has no effect at activation or deactivation; the work is in UpdatePower, which gathers colliders
 * around the hole, keeps those with food and pushes their bodies towards its centre.
 */
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Powers;

/// <summary>Pulls every food body near the hole towards it each frame, whatever its weight.</summary>
public class PowerMagnet : Power
{
    public Hole? hole;
    public float power;
    public float radius;

    /// <summary>
    /// Static, so all magnets share one result buffer; it is only meaningful within a single
    /// UpdatePower call.
    /// </summary>
    static readonly List<Collider> overlaps = new();

    public PowerMagnet(string description, Sprite? icon, float duration, float power, float radius)
        : base(description, icon, duration)
    {
        hole = LevelHole();
        this.power = power;
        this.radius = radius;
    }

    public override Power GetPower() => new PowerMagnet(description, icon, duration, power, radius);

    public override void ActivatePower() { }

    public override void DeactivatePower() { }

    public override void UpdatePower()
    {
        if (hole == null) return;
        float size = hole.size?.CurrentSize() ?? 1f;
        // The reach grows with the hole: radius 4 at size 3 gives 6.
        float r = radius * (size * 0.5f);
        var c = hole.Transform.Position;
        Physics.OverlapSphereLoose(c, r, Physics.AllLayers, overlaps);
        for (int i = 0; i < overlaps.Count; i++)
        {
            var food = overlaps[i].GetComponent<Food>();
            if (food == null) continue;
            if (food is FoodFreezer freezer) freezer.Set(false);
            if (food.rBody == null) continue;
            RoamingBody.Loosen(food);
            var dir = c - food.Transform.Position;
            float len = dir.Length();
            // Food at the centre has no direction, and dividing by a zero length would produce
            // NaN.
            if (len < 1e-6f) continue;
            // Dividing by the length makes the pull equally strong at any distance within reach.
            food.rBody.AddForce(dir / len * power, ForceMode.Acceleration);
        }
        overlaps.Clear();
    }
}
