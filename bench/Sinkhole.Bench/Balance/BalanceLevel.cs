namespace Sinkhole.Bench.Balance;

/// <summary>One level of a playthrough: from its first start to the first start of the next level.</summary>
public sealed class BalanceLevel
{
    public int Level { get; init; }
    public string Scene { get; init; } = "";
    public double StartSeconds { get; init; }
    public double EndSeconds { get; set; }
    /// <summary>The next level started; false for the level the run stopped in.</summary>
    public bool Finished { get; set; }
    /// <summary>The level was given up on after too many attempts and the next one opened by hand.</summary>
    public bool Skipped { get; set; }
    /// <summary>Loads of the level, restarts included.</summary>
    public int Attempts { get; set; }
    /// <summary>Plays that ended short of victory (a revive can follow one without a new attempt).</summary>
    public int Losses { get; set; }
    /// <summary>Food still there when play last ended short of victory, of the level's total: a few left, lost again and again, reads as food out of reach.</summary>
    public int FoodLeftAtLastLoss { get; set; }
    public int FoodTotal { get; set; }
    public double CoinsEarned { get; set; }
    public double CoinsSpent { get; set; }
    public int Upgrades { get; set; }
    public int RewardedAds { get; set; }
    public int Interstitials { get; set; }

    public double Minutes => (EndSeconds - StartSeconds) / 60.0;
}
