/*
 * Connects the hole's energy and upgrade events to the bar's visual at creation and disconnects
 * them on destruction. In between, the events drive the visual directly.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;

namespace Sinkhole.Game.UI;

/// <summary>The HUD's energy bar: follows the hole's tank, or hides in a level without the energy upgrade.</summary>
public class EnergyBar : Component
{
    public EnergyBarVisual? visual;

    /// <summary>
    /// Kept from creation so that OnDestroyed unsubscribes from the very objects it subscribed to.
    /// Both stay null when the bar hides itself, leaving nothing to undo.
    /// </summary>
    HoleEnergy? energy;
    HoleLevels? levels;

    protected override void OnCreate()
    {
        var hole = GameManager.instance?.hole;
        if (hole?.levels == null || !hole.levels.HasUpgrade(HoleUpgradeType.Energy) || visual == null)
        {
            GameObject.SetActive(false);
            return;
        }
        energy = hole.energy;
        levels = hole.levels;
        if (energy != null) energy.onEnergyChange += visual.UpdateFillBar;
        levels.onEnergyUpgrade += visual.EmitParticles;
    }

    protected override void OnDestroyed()
    {
        if (visual == null) return;
        if (energy != null) energy.onEnergyChange -= visual.UpdateFillBar;
        if (levels != null) levels.onEnergyUpgrade -= visual.EmitParticles;
    }
}
