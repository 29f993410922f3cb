using Sinkhole.Game.Core;

namespace Sinkhole.Game.World;

/// <summary>A spinning pickup that gives the hole energy when swallowed.</summary>
public class FoodBattery : Food
{
    public GameObject? visual;
    public float degreesPerSecond = 15f;
    public float batteryValue = 10f;

    protected override void OnFrame() => Spin.AboutWorldUp(visual, degreesPerSecond);

    public override void OnPickup()
    {
        base.OnPickup();
        GameManager.instance?.hole?.energy?.AddEnergy(batteryValue);
    }
}
