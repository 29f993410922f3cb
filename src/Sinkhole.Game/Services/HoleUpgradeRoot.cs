namespace Sinkhole.Game.Services;

/// <summary>The remote "hole_upgrades" document.</summary>
public class HoleUpgradeRoot
{
    public List<HoleUpgrade> HoleUpgrades = new();
}
