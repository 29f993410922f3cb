/*
 * Holds the coin balance and the multiplier applied to coins coming in. AddCoin and RemoveCoin
 * both end in SetCoin, which clamps, saves through the hole's levels part and then notifies
 * listeners and screens. OnStart loads the saved balance and notifies without saving.
 */
using Sinkhole.Game.Progression;
using Sinkhole.Game.UI;
namespace Sinkhole.Game.Core;

/// <summary>The coin purse: pays swallowed objects times the multiplier and saves the total at every change.</summary>
public class HoleInventory : Component, IHoleUpgradable
{
    public const float MaxCoins = 2147483648f;

    public Hole? hole;
    public float defaultCoinMultiplier = 1f;
    public float currentCoin;
    public float coinMultiplier = 1f;
    public float earnedCoin;
    public event Action<float>? onCoinsChange;

    protected override void OnStart()
    {
        currentCoin = hole?.levels != null ? hole.levels.LoadCoins() : 0f;
        coinMultiplier = defaultCoinMultiplier;
        OnCoinChange();
    }

    public void AddCoin(float amount)
    {
        SetCoin(currentCoin + coinMultiplier * amount);
        FloatingTextManager.instance?.CreateFloatingCoin(Transform.Position, coinMultiplier * amount);
        // Counts the amount before the multiplier: 3 coins at a multiplier of 2 add 6 to the
        // balance and 3 here.
        earnedCoin += amount;
    }

    /// <summary>
    /// SetCoin floors the result at 0, so taking 50 from 30 leaves 0.
    /// </summary>
    public void RemoveCoin(float amount) => SetCoin(currentCoin - amount);

    public void SetCoin(float newAmount)
    {
        currentCoin = Math.Clamp(newAmount, 0f, MaxCoins);
        hole?.levels?.SaveCoins(currentCoin);
        OnCoinChange();
    }

    public void OnCoinChange()
    {
        RunSummary.Coins = currentCoin;
        onCoinsChange?.Invoke(currentCoin);
        // The upgrade panels re-test what is affordable.
        ScreenManager.instance?.OnUpgrade();
    }

    public float GetEarnedMoney() => earnedCoin;

    public void RefreshUpgrade()
    {
        coinMultiplier = defaultCoinMultiplier;
        var levels = hole?.levels;
        // The default is a floor: a preset value of 0.5 over a default of 1 still pays 1.
        if (levels != null && levels.HasUpgrade(HoleUpgradeType.Income, out var preset) && preset != null)
            coinMultiplier = Math.Max(preset.GetValue(), defaultCoinMultiplier);
        OnCoinChange();
    }
}
