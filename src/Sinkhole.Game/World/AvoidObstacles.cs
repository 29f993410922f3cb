using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.World;

/// <summary>
/// A fan of rays in front of its character: gives an escape direction away from the hole and from
/// blocked directions, and pushes food that the rays touch.
/// </summary>
public class AvoidObstacles : Component
{
    public Color avoidColor = new(1f, 0.92f, 0.016f, 1f);
    public Vec3 offset;
    public int layerMask = Physics.AllLayers;
    public int raysNumers = 17;
    public float avoidDistance = 2f;
    public float angle = 90f;
    public float avoidPower = 10f;
    public float pushPower = 10f;

    /// <summary>Direction of ray <paramref name="i"/>: the facing turned about the object's up axis, spread evenly over ±<see cref="angle"/>.</summary>
    public Vec3 RayDirection(int i)
    {
        var rotation = Transform.Rotation;
        return RayDirection(i, Vec3.Transform(Vec3.UnitZ, rotation), Vec3.Transform(Vec3.UnitY, rotation));
    }

    // The facing and up axis are read once per fan; each ray turns the facing about the axis.
    Vec3 RayDirection(int i, Vec3 forward, Vec3 up)
    {
        float a = (angle * ((float)i / (raysNumers - 1)) * 2f - angle) * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return forward * cos + Vec3.Cross(up, forward) * sin + up * (Vec3.Dot(up, forward) * (1f - cos));
    }

    public Vec3 FleeDirection(GameObject hole)
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        var up = Vec3.Transform(Vec3.UnitY, rotation);
        var v = Steering.Normalized(position - hole.Transform.Position);
        var origin = position + offset;
        float weight = avoidDistance * avoidPower / raysNumers;
        for (int i = 0; i < raysNumers; i++)
        {
            var dir = RayDirection(i, forward, up);
            if (Physics.Raycast(origin, dir, avoidDistance, layerMask, out _)) v -= dir * weight;
            else v += dir * weight;
        }
        v.Y = 0f;
        return Steering.Normalized(v);
    }

    public void PushObjects()
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        var up = Vec3.Transform(Vec3.UnitY, rotation);
        var origin = position + offset;
        for (int i = 0; i < raysNumers; i++)
        {
            if (!Physics.Raycast(origin, RayDirection(i, forward, up), avoidDistance, Physics.DefaultRaycastLayers, out var hit)) continue;
            var food = hit.collider.GetComponent<Food>();
            if (food == null) continue;
            if (food is FoodFreezer freezer) freezer.Set(false);
            var body = food.GetComponent<Body>();
            if (body == null) continue;
            RoamingBody.Loosen(food);
            var dir = Steering.Normalized(hit.collider.Transform.Position - position);
            body.AddForce(dir * pushPower, ForceMode.Acceleration);
        }
    }

    protected override void OnDrawEditor(IEditorDraw draw)
    {
        var origin = Transform.Position + offset;
        for (int i = 0; i < raysNumers; i++)
        {
            var dir = RayDirection(i);
            bool blocked = Physics.Raycast(origin, dir, avoidDistance, layerMask, out _);
            draw.Color = blocked ? new Color(1f, 0f, 0f, 1f) : avoidColor;
            draw.Line(origin, origin + dir * avoidDistance);
        }
    }
}
