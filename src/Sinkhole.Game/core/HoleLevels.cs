using Sinkhole.Engine.Services;

namespace Sinkhole.Game.Core;

/// <summary>
/// The hole's upgrade set and the coin save. Until upgrades can be bought the set is empty and the
/// coin total lives in the settings store directly.
/// </summary>
public class HoleLevels : Component
{
    public const string COIN_AMOUNT = "COIN_AMOUNT";

    public Hole? hole;

    public void SaveCoins(float amount) => Platform.Settings.SetFloat(COIN_AMOUNT, amount);

    public float LoadCoins() => Platform.Settings.GetFloat(COIN_AMOUNT, 0f);

    /// <summary>After a won level: save the coins; bought upgrades would go back to their defaults here.</summary>
    public void RestartUpgrades()
    {
        if (hole?.inventory != null) SaveCoins(hole.inventory.currentCoin);
    }
}
