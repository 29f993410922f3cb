using Sinkhole.Game.Progression;

namespace Sinkhole.Game.Core;

/// <summary>
/// The hole's upgrades and the coin save: looks presets up by type in the offered set and keeps the
/// player's coin balance in the settings store.
/// </summary>
public class HoleLevels : Component
{
    public const string COIN_AMOUNT = "COIN_AMOUNT";

    public Hole? hole;
    public HoleUpgradeSet? allUpgrades;
    public HoleUpgradeSet? currentSet;
    public float startCoin;
    public Dictionary<HoleUpgradeType, HoleUpgradePreset> upgradeByType = new();
    public bool upgradesLoaded;
    public event Action? onEnergyUpgrade;

    void LoadUpgrades()
    {
        if (upgradesLoaded) return;
        upgradeByType.Clear();
        if (currentSet != null)
            foreach (var preset in currentSet.presets)
                if (preset != null && !upgradeByType.ContainsKey(preset.upgradeType))
                    upgradeByType[preset.upgradeType] = preset;
        upgradesLoaded = true;
    }

    /// <summary>The preset of <paramref name="type"/>; the set must hold it (ask <see cref="HasUpgrade(HoleUpgradeType)"/> first).</summary>
    public HoleUpgradePreset GetUpgrade(HoleUpgradeType type)
    {
        LoadUpgrades();
        return upgradeByType.TryGetValue(type, out var p)
            ? p
            : throw new KeyNotFoundException($"The upgrade set has no {type} upgrade");
    }

    public bool HasUpgrade(HoleUpgradeType type)
    {
        LoadUpgrades();
        return upgradeByType.ContainsKey(type);
    }

    public bool HasUpgrade(HoleUpgradeType type, out HoleUpgradePreset? preset)
    {
        LoadUpgrades();
        return upgradeByType.TryGetValue(type, out preset);
    }

    public HoleUpgradePreset[] GetUpgrades()
    {
        LoadUpgrades();
        return currentSet?.presets ?? Array.Empty<HoleUpgradePreset>();
    }

    public float LoadCoins()
    {
        var store = Runtime.Require().Services.Settings;
        return store.HasKey(COIN_AMOUNT) ? store.GetFloat(COIN_AMOUNT) : startCoin;
    }

    public void SaveCoins(float amount) => Runtime.Require().Services.Settings.SetFloat(COIN_AMOUNT, amount);

    /// <summary>Keeps the coins and returns every upgrade the game knows to its default level.</summary>
    public void RestartUpgrades()
    {
        if (hole?.inventory != null) SaveCoins(hole.inventory.currentCoin);
        if (allUpgrades == null) return;
        foreach (var preset in allUpgrades.presets) preset?.ResetSave();
    }

    public void OnEnergyUpgrade() => onEnergyUpgrade?.Invoke();
}
