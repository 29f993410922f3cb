using Sinkhole.Game.Core;

namespace Sinkhole.Game.UI;

/// <summary>
/// Pays an amount in equal shares, one per landing coin, through the purse (so the income multiplier
/// applies to each). The purse holds single-precision coins, so many small additions drift from one
/// addition of the whole; each share makes up for what the earlier ones lost, and after the last one
/// the purse stands where a single payment would have put it, give or take its own rounding.
/// </summary>
public sealed class CoinShares
{
    readonly HoleInventory? inventory;
    readonly double amount;
    readonly int count;
    int landed;
    // What has reached the purse so far, in coins before the multiplier.
    double credited;

    public CoinShares(HoleInventory? inventory, float amount, int count)
    {
        this.inventory = inventory;
        this.amount = amount;
        this.count = Math.Max(count, 0);
    }

    public int Landed => landed;

    /// <summary>One coin has landed: pay its share.</summary>
    public void PayNext()
    {
        if (landed >= count) return;
        landed++;
        if (inventory == null) return;
        double owed = amount * landed / count;
        float multiplier = inventory.coinMultiplier;
        float before = inventory.currentCoin;
        inventory.AddCoin((float)(owed - credited));
        if (multiplier > 0f) credited += ((double)inventory.currentCoin - before) / multiplier;
        else credited = owed;
    }
}
