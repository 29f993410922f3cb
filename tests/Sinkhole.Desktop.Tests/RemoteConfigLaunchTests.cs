namespace Sinkhole.Desktop.Tests;

/// <summary>Launches of the built game with and without a remote-configuration source, end to end.</summary>
/// <remarks>Each launch is a process of its own with its own data folder, so the class runs beside the others.</remarks>
[Collection(nameof(RemoteConfigLaunchTests))]
public class RemoteConfigLaunchTests : IDisposable
{
    // The remote value of "level_order" is a JSON document held in a string, as the service stores it.
    const string ScrewsFirst = """{"level_order": "{\"level_order\":[2, 0]}"}""";

    readonly TempFolder temp = new("sinkhole-remote-");
    string DataDir => Path.Combine(temp.Root, "data");

    public void Dispose() => temp.Dispose();

    string WriteSource(string json) => temp.Write("remote.json", json);

    [Fact]
    public void A_fresh_launch_without_a_source_goes_through_the_intro_into_the_first_level()
    {
        var run = GameRun.Launch(DataDir, "--headless", "--seconds", "12", "--seed", "5");
        Assert.Equal("Money 1", run.Scene);
        Assert.Equal(1, run.Exit.GetProperty("level").GetInt32());
        Assert.Equal(0, run.Exit.GetProperty("exceptions").GetInt32());

        var started = Assert.Single(run.Events("level_started"));
        Assert.Equal("1", started.GetProperty("level_id").GetString());
        var ids = Assert.Single(run.Events("user_adid"));
        var attributionId = ids.GetProperty("adjust_id").GetString();
        var advertisingId = ids.GetProperty("custom_firebase_id").GetString();
        Assert.False(string.IsNullOrEmpty(attributionId));
        Assert.False(string.IsNullOrEmpty(advertisingId));
        Assert.NotEqual(attributionId, advertisingId);

        var log = run.Log;
        Assert.Contains("Fetching data...", log);
        Assert.Contains("Remote data loaded and ready for use", log);
        Assert.DoesNotContain("[error]", log);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("http")]
    public void A_remote_level_order_decides_the_first_level(string kind)
    {
        using var server = kind == "http" ? new LocalConfigServer(ScrewsFirst) : null;
        var source = server?.Url ?? WriteSource(ScrewsFirst);
        var run = GameRun.Launch(DataDir, "--headless", "--seconds", "12", "--remote-config", source);
        Assert.Equal("Screws", run.Scene);
        Assert.Equal(1, run.Exit.GetProperty("level").GetInt32()); // a different level, still the player's first
        Assert.Equal("1", Assert.Single(run.Events("level_started")).GetProperty("level_id").GetString());
        Assert.Contains("Remote data loaded and ready for use", run.Log);
        Assert.DoesNotContain("[error]", run.Log);
        if (server != null) Assert.Equal(1, server.Requests); // one fetch per launch
    }

    [Fact]
    public void Values_of_the_last_good_fetch_carry_a_later_launch_whose_fetch_fails()
    {
        Assert.Equal("Screws", GameRun.Launch(DataDir, "--headless", "--frames", "600", "--remote-config", WriteSource(ScrewsFirst)).Scene);

        using var port = new ClosedPort();
        var closed = port.Url();
        var run = GameRun.Launch(DataDir, "--headless", "--frames", "600", "--remote-config", closed);
        Assert.Equal("Screws", run.Scene);
        Assert.Contains($"Remote config fetch from {closed} failed", run.Log);
    }

    // Without an answer the game starts on the built-in order, with the failed fetch in the log. Game
    // time keeps to the clock while the fetch is out, so a silent server ends the intro's wait by the
    // 3 s time-out, as it would in a window, not by the 5 s limit.
    [Theory]
    [InlineData("closed port", "failed: Connection refused")]
    [InlineData("never answers", "failed: no answer within 3 s")]
    public void A_source_that_gives_no_answer_still_reaches_the_first_level_on_the_defaults(string kind, string reason)
    {
        using var server = kind == "never answers" ? new LocalConfigServer(null) : null;
        using var closed = server == null ? new ClosedPort() : null;
        var url = server?.Url ?? closed!.Url();
        var run = GameRun.Launch(DataDir, "--headless", "--seconds", "12", "--remote-config", url);
        Assert.Equal("Money 1", run.Scene);
        Assert.Equal(1, run.Exit.GetProperty("level").GetInt32());
        Assert.Single(run.Events("level_started"));
        var log = run.Log;
        Assert.Contains($"Remote config fetch from {url} {reason}", log);
        Assert.Contains("FetchComplete was unsuccessful\\nLastFetchStatus: Failure", log); // one entry, one line in the file
        Assert.DoesNotContain("Remote data loaded and ready for use", log);
        if (server != null) Assert.Equal(1, server.Requests);
    }
}
