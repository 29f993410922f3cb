/*
 * Enlarges the food within reach when the bomb explodes by itself, then hands over to the base
 * bomb's SelfDestroy.
 */
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.World;

/// <summary>A bomb whose own explosion makes the food around it bigger.</summary>
public class ScaleBomb : Bomb
{
    public float pushRadius = 2f;
    public Vec3 scalePower = Vec3.One;

    static readonly List<Collider> overlaps = new();

    public override void SelfDestroy(bool self)
    {
        if (self && !IsGone)
        {
            Physics.OverlapSphere(Transform.Position, pushRadius, Physics.AllLayers, overlaps);
            for (int i = 0; i < overlaps.Count; i++)
            {
                var food = overlaps[i].GetComponent<Food>();
                if (food == null || food == this) continue;
                // Added per axis, not multiplied: with the default of one, food at scale 1 doubles
                // to 2, but food at 2 only reaches 3.
                food.Transform.LocalScale += scalePower;
            }
            overlaps.Clear();
        }
        base.SelfDestroy(self);
    }
}
