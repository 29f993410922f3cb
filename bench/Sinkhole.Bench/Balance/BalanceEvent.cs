namespace Sinkhole.Bench.Balance;

/// <summary>
/// One moment of a playthrough: its game time in seconds since launch, what happened, and for a
/// level start its number and scene, for a coin change its amount, for a loss the food left of the
/// level's total.
/// </summary>
public readonly record struct BalanceEvent(double Seconds, BalanceEventKind Kind, int Level = 0, string Scene = "", double Coins = 0,
    int FoodLeft = 0, int FoodTotal = 0)
{
    public static BalanceEvent Started(double seconds, int level, string scene = "") => new(seconds, BalanceEventKind.LevelStarted, level, scene);

    public static BalanceEvent CoinChange(double seconds, double coins) => new(seconds, BalanceEventKind.Coins, Coins: coins);

    public static BalanceEvent Lost(double seconds, int foodLeft, int foodTotal) =>
        new(seconds, BalanceEventKind.Lost, FoodLeft: foodLeft, FoodTotal: foodTotal);

    /// <summary>
    /// The event an analytics event stands for, or null for the ones the report ignores. Every
    /// upgrade is sent under its own event name; they all end in "_upgrade".
    /// </summary>
    public static BalanceEvent? FromAnalytics(double seconds, string name, string? levelId, string scene) => name switch
    {
        "level_started" when int.TryParse(levelId, out var level) => Started(seconds, level, scene),
        "rv_shown" => new BalanceEvent(seconds, BalanceEventKind.RewardedAd),
        "interstitial_shown" => new BalanceEvent(seconds, BalanceEventKind.Interstitial),
        _ when name.EndsWith("_upgrade", StringComparison.Ordinal) => new BalanceEvent(seconds, BalanceEventKind.Upgrade),
        _ => null,
    };
}
