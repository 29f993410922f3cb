namespace Sinkhole.Game.Core;

/// <summary>A hole part whose values follow the upgrade levels and the level's settings.</summary>
public interface IHoleUpgradable
{
    void RefreshUpgrade();
}
