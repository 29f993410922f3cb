using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Core;

/// <summary>The player's piece: hands out its parts, refreshes the upgradable ones and plays its burst.</summary>
public class Hole : Component
{
    public HoleComponents holeComponents = new();
    public GameObject? upgradeParent;
    public ParticleEffect? victoryParticleSystem;

    readonly List<IHoleUpgradable> upgradables = new();

    public HolePowerUps? powerUps => holeComponents.powerUps;
    public HoleSounds? sounds => holeComponents.sounds;
    public HoleLevels? levels => holeComponents.levels;
    public HoleInventory? inventory => holeComponents.inventory;
    public HoleEnergy? energy => holeComponents.energy;
    public HoleMovement? movement => holeComponents.movement;
    public HoleSize? size => holeComponents.size;
    public HoleMagnet? magnet => holeComponents.magnet;

    protected override void OnStart() => RefreshUpgrades();

    /// <summary>Every upgradable part on the upgrade object itself (not its children), in component order.</summary>
    public void RefreshUpgrades()
    {
        if (upgradeParent == null) return;
        upgradables.Clear();
        upgradeParent.GetComponents(upgradables);
        for (int i = 0; i < upgradables.Count; i++) upgradables[i].RefreshUpgrade();
    }

    public void OnVictory(int amount)
    {
        var finalSize = size != null ? size.FinalSize() : Vec3.One;
        SetShapeSize(victoryParticleSystem, finalSize);
        if (victoryParticleSystem != null && amount > 0)
        {
            // The burst throws the colours of what this level fed the hole.
            var colors = size?.EatenColors();
            if (colors is { Length: > 0 }) victoryParticleSystem.palette = colors;
            victoryParticleSystem.Emit(amount);
        }
    }

    public void SetShapeSize(ParticleEffect? effect, Vec3 shapeSize)
    {
        if (effect != null) effect.shapeScale = shapeSize;
    }
}
