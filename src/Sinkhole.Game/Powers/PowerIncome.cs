/*
 * Activation raises the hole's coin multiplier by a share of its current value and remembers the
 * amount; deactivation subtracts that same amount.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Powers;

/// <summary>Multiplies the coin multiplier by (1 + <see cref="incomePercentage"/>) while it runs.</summary>
public class PowerIncome : Power
{
    public Hole? hole;
    public float incomePercentage;
    public float bonusIncome;

    public PowerIncome(string description, Sprite? icon, float duration, float incomePercentage)
        : base(description, icon, duration)
    {
        hole = LevelHole();
        this.incomePercentage = incomePercentage;
    }

    public override Power GetPower() => new PowerIncome(description, icon, duration, incomePercentage);

    public override void ActivatePower()
    {
        var inventory = hole?.inventory;
        if (inventory == null) return;
        // Taken from the multiplier at this moment: 2 with a share of 0.5 gives a bonus of 1, so 3
        // while active. Changes others make meanwhile survive the subtraction.
        bonusIncome = incomePercentage * inventory.coinMultiplier;
        inventory.coinMultiplier += bonusIncome;
    }

    public override void DeactivatePower()
    {
        if (hole?.inventory != null) hole.inventory.coinMultiplier -= bonusIncome;
    }
}
