using Sinkhole.Engine.Physics;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Core;

/// <summary>
/// The swallow volume under the opening: an object counts as swallowed when it leaves the volume,
/// having fallen through it. Every exit counts anew; the sound plays once per object.
/// </summary>
public class HoleTrigger : Component
{
    public const string SandboxTag = "Sandbox";

    public Hole? hole;
    public List<Food> foodStack = new();

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        var food = go.GetComponent<Food>();
        if (food != null)
        {
            hole?.size?.AddFood(food);
            food.OnPickup();
            if (!foodStack.Contains(food))
            {
                foodStack.Add(food);
                hole?.sounds?.PlayConsumeSound();
            }
        }
        if (go.CompareTag(SandboxTag)) Destroy(go, 0.25f);
    }
}
