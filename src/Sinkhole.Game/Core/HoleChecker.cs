using Sinkhole.Engine.Physics;
using Sinkhole.Game.World;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Core;

/// <summary>
/// The rim volume: an object that lingers on the rim for <see cref="checkDelay"/> seconds gets one
/// small upward push, so nothing stays balanced on the edge of the opening.
/// </summary>
public class HoleChecker : Component
{
    public float checkDelay = 1f;
    public float pushPower = 5f;
    public List<Food> currentFood = new();

    protected override void OnStart() => currentFood.Clear();

    protected override void OnTriggerEnter(Collider other) => Schedule(other);

    protected override void OnTriggerStay(Collider other) => Schedule(other);

    protected override void OnTriggerExit(Collider other)
    {
        var food = other.GameObject.GetComponent<Food>();
        if (food != null) currentFood.Remove(food);
    }

    void Schedule(Collider other)
    {
        var food = other.GameObject.GetComponent<Food>();
        if (food == null || currentFood.Contains(food)) return;
        currentFood.Add(food);
        StartRoutine(Invoker.WaitAndInvoke(() => Push(food), checkDelay));
    }

    void Push(Food food)
    {
        if (!Exists(food) || !Exists(food.GameObject) || !currentFood.Contains(food)) return;
        var body = food.rBody ?? food.GetComponent<Body>();
        // One step of upward acceleration: a velocity change independent of mass, which also wakes it.
        body?.AddForce(new Vec3(0f, pushPower * Time.FixedStep, 0f), ForceMode.VelocityChange);
    }
}
