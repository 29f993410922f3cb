namespace Sinkhole.Game.Core;

/// <summary>
/// What a run reached, for the line the executable prints on exit: the game manager fills in the
/// level and its outcome, the purse the coins.
/// </summary>
public static class RunSummary
{
    public const string Victory = "victory";
    public const string OutOfEnergy = "out of energy";
    public const string TimeUp = "time up";

    /// <summary>The level number shown to the player, or null before a level announced itself.</summary>
    public static int? Level { get; set; }

    /// <summary>One of <see cref="Victory"/>, <see cref="OutOfEnergy"/>, <see cref="TimeUp"/>, or null while undecided.</summary>
    public static string? Outcome { get; set; }

    public static float Coins { get; set; }

    /// <summary>Levels won in the run.</summary>
    public static int LevelsCompleted { get; set; }

    /// <summary>Level scenes loaded in the run, restarts included.</summary>
    public static int Attempts { get; set; }

    /// <summary>A level announced itself: the outcome reported is its own, undecided until it ends.</summary>
    public static void LevelStarted(int level)
    {
        Level = level;
        Outcome = null;
    }

    public static void Reset()
    {
        Level = null;
        Outcome = null;
        Coins = 0f;
        LevelsCompleted = 0;
        Attempts = 0;
    }
}
