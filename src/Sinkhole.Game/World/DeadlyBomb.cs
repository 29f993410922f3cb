using Sinkhole.Game.Core;

namespace Sinkhole.Game.World;

/// <summary>A bomb that empties the hole's energy when swallowed, which ends play.</summary>
public class DeadlyBomb : Bomb
{
    public override void OnPickup()
    {
        CancelSelfDestroy();
        var energy = GameManager.instance?.hole?.energy;
        energy?.RemoveEnergy(energy.currentEnergy);
        SelfDestroy(false);
    }
}
