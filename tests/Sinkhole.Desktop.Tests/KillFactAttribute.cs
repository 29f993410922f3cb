namespace Sinkhole.Desktop.Tests;

/// <summary>
/// A test that kills game processes mid-play: it takes real seconds, so it runs when
/// SINKHOLE_KILL_TESTS=1 (as .ci/run sets it for a run of its own) and is skipped otherwise.
/// </summary>
public sealed class KillFactAttribute : FactAttribute
{
    public const string Variable = "SINKHOLE_KILL_TESTS";

    public KillFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"kills game processes for real seconds; set {Variable}=1 to run it";
    }
}
