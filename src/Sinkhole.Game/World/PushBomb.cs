/*
 * Throws the food within reach outward with a physics force when the bomb explodes by itself, then
 * hands over to the base bomb's SelfDestroy.
 */
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.World;

/// <summary>A bomb whose own explosion throws the food around it away.</summary>
public class PushBomb : Bomb
{
    public const float UpwardsModifier = 3f;

    public float pushRadius = 2f;
    public float pushPower = 1000f;

    static readonly List<Collider> overlaps = new();

    public override void SelfDestroy(bool self)
    {
        // When self is false or the bomb is already gone, only the base call runs.
        if (self && !IsGone)
        {
            var c = Transform.Position;
            Physics.OverlapSphere(c, pushRadius, Physics.AllLayers, overlaps);
            for (int i = 0; i < overlaps.Count; i++)
            {
                var food = overlaps[i].GetComponent<Food>();
                if (food == null || food == this) continue;
                if (food is FoodFreezer freezer) freezer.Set(false);
                // Must come before the force: a roaming creature's body is kinematic, and forces
                // do not move kinematic bodies.
                RoamingBody.Loosen(food);
                food.GetComponent<Body>()?.AddExplosionForce(pushPower, c, pushRadius, UpwardsModifier, ForceMode.Force);
            }
            overlaps.Clear();
        }
        base.SelfDestroy(self);
    }
}
