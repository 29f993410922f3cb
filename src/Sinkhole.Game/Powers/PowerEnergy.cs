/*
 * Activation adds a share of maximum energy to the tank and lowers the consumption rate by a share
 * of its current value. The amount removed is stored, and deactivation adds it back; the energy
 * gained stays.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Powers;

/// <summary>Tops the tank up (the next consumption step clamps it) and cuts the drain while it runs.</summary>
public class PowerEnergy : Power
{
    public Hole? hole;
    public float energyPercentage;
    public float consumePercentage;
    public float consumeValue;

    public PowerEnergy(string description, Sprite? icon, float duration, float energyPercentage, float consumePercentage)
        : base(description, icon, duration)
    {
        hole = LevelHole();
        this.energyPercentage = energyPercentage;
        this.consumePercentage = consumePercentage;
    }

    public override Power GetPower() => new PowerEnergy(description, icon, duration, energyPercentage, consumePercentage);

    public override void ActivatePower()
    {
        var energy = hole?.energy;
        if (energy == null) return;
        // Stored as an amount, not a share: a rate of 2 with a share of 0.25 gives 0.5, leaving
        // 1.5 until 0.5 is returned.
        consumeValue = consumePercentage * energy.consumeEnergy;
        energy.currentEnergy += energyPercentage * energy.maxEnergy;
        energy.consumeEnergy -= consumeValue;
        hole!.levels?.OnEnergyUpgrade();
    }

    public override void DeactivatePower()
    {
        if (hole?.energy != null) hole.energy.consumeEnergy += consumeValue;
    }
}
