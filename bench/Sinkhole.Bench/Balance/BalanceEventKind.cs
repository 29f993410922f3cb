namespace Sinkhole.Bench.Balance;

/// <summary>What happened at one moment of a playthrough, as the balance report counts it.</summary>
public enum BalanceEventKind
{
    /// <summary>A level scene announced itself (a restart announces the same number again).</summary>
    LevelStarted,
    /// <summary>The saved coin balance changed by <see cref="BalanceEvent.Coins"/> (either sign).</summary>
    Coins,
    /// <summary>An upgrade level was bought (with coins, or for an ad).</summary>
    Upgrade,
    /// <summary>A rewarded ad paid out.</summary>
    RewardedAd,
    /// <summary>An interstitial ad was shown.</summary>
    Interstitial,
    /// <summary>Play ended short of victory (out of energy, out of time), with <see cref="BalanceEvent.FoodLeft"/> of the level's food still there.</summary>
    Lost,
    /// <summary>The level was given up on and the next one opened by the gameplay screen's next arrow.</summary>
    Skipped,
}
