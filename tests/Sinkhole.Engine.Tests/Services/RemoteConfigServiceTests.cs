using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services.RemoteConfig;

namespace Sinkhole.Engine.Tests.Services;

public sealed class RemoteConfigServiceTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "sinkhole-rc-" + Guid.NewGuid().ToString("N"));
    readonly TestWorld world = new();
    readonly Runtime rt;

    public RemoteConfigServiceTests()
    {
        rt = world.Runtime;
        Directory.CreateDirectory(dir);
    }

    IEnumerable<string> lines => world.Lines.Select(e => e.Message);

    public void Dispose()
    {
        world.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Frames as the service's answers are posted, until <paramref name="done"/> holds.</summary>
    void TickUntil(Func<bool> done)
    {
        while (!done())
        {
            // The bound only keeps a broken service from hanging the suite; it is no figure of speed.
            Assert.True(rt.WaitForPost(TimeSpan.FromSeconds(30)), "the service never answered");
            rt.Tick(0.02f);
        }
    }

    static readonly Dictionary<string, object> Defaults = new()
    {
        ["adInterval"] = 30,
        ["allow_bannerinter"] = 1,
        ["interAndroid"] = "0123456789abcdef",
    };

    /// <summary>Fetch then activate, as the game does; returns whether the fetch task completed.</summary>
    bool FetchAndActivate(IRemoteConfigService rc, TimeSpan? expiration = null)
    {
        bool? completed = null;
        rc.Fetch(expiration ?? TimeSpan.Zero, c => { completed = c; rc.Activate(); });
        Assert.Null(completed); // never answered inside the call
        TickUntil(() => completed != null);
        Assert.NotNull(completed);
        return completed!.Value;
    }

    [Fact]
    public void An_http_source_on_localhost_delivers_its_values_on_the_main_thread()
    {
        using var server = new LocalConfigServer(
            "{\"adInterval\": 12.9, \"level_order\": {\"level_order\": [2, 1, 0]}, \"bannerAndroid\": \"feed\", \"gone\": null}");
        using var rc = new LocalRemoteConfigService(server.Url);
        rc.SetDefaults(Defaults);
        int main = Environment.CurrentManagedThreadId, answeredOn = -1;
        DependencyStatus? deps = null;
        rc.CheckAndFixDependencies(s => { deps = s; answeredOn = Environment.CurrentManagedThreadId; });
        TickUntil(() => deps != null);
        Assert.Equal(DependencyStatus.Available, deps);
        Assert.Equal(main, answeredOn);

        Assert.True(FetchAndActivate(rc));
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        Assert.Equal(new ConfigValue("12.9", ValueSource.RemoteValue), rc.GetValue("adInterval"));
        Assert.Equal(12, rc.GetValue("adInterval").LongValue);
        Assert.Equal("{\"level_order\": [2, 1, 0]}", rc.GetValue("level_order").StringValue);
        Assert.Equal("feed", rc.GetValue("bannerAndroid").StringValue);
        Assert.Equal(new ConfigValue("1", ValueSource.DefaultValue), rc.GetValue("allow_bannerinter"));
        Assert.Equal(ValueSource.StaticValue, rc.GetValue("gone").Source);
        Assert.False(rc.HasValue("gone"));

        // A fetch inside the cache expiration answers from what it has, without asking the server.
        Assert.True(FetchAndActivate(rc, TimeSpan.FromHours(1)));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_closed_port_fails_at_once_and_the_answer_waits_for_a_frame()
    {
        using var closed = new ClosedPort();
        // A time-out far beyond the test: the failure must come from the refusal, not from waiting.
        using var rc = new LocalRemoteConfigService(closed.Url(""), TimeSpan.FromMinutes(5));
        rc.SetDefaults(Defaults);
        Assert.True(FetchAndActivate(rc));
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.NotEqual("", rc.Info.FailureReason);
        Assert.DoesNotContain("no answer within", rc.Info.FailureReason);
        Assert.Equal(DateTime.MinValue, rc.Info.FetchTime);
        Assert.Equal(new ConfigValue("30", ValueSource.DefaultValue), rc.GetValue("adInterval"));
        Assert.Contains(lines, l => l.StartsWith("Remote config fetch from http://127.0.0.1:"));
    }

    [Fact]
    public void A_failed_fetch_logs_the_address_without_its_credentials_or_query()
    {
        using var closed = new ClosedPort();
        int port = closed.Port;
        using var rc = new LocalRemoteConfigService($"http://admin:hunter2@127.0.0.1:{port}/config.json?token=s3cret#x");
        rc.SetDefaults(Defaults);
        Assert.True(FetchAndActivate(rc));
        var line = Assert.Single(lines, l => l.StartsWith("Remote config fetch from"));
        Assert.StartsWith($"Remote config fetch from http://127.0.0.1:{port}/config.json failed", line);
        Assert.DoesNotContain("s3cret", line);
        Assert.DoesNotContain("hunter2", line);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        var silent = new TcpListener(IPAddress.Loopback, 0); // accepts the connection, never replies
        silent.Start();
        try
        {
            int port = ((IPEndPoint)silent.LocalEndpoint).Port;
            using var rc = new LocalRemoteConfigService($"http://127.0.0.1:{port}/", TimeSpan.FromMilliseconds(300));
            bool? completed = null;
            rc.Fetch(TimeSpan.Zero, c => completed = c);
            Assert.Equal(1, rt.AnswersAwaited); // a headless host keeps game time to the clock meanwhile
            TickUntil(() => completed != null);
            Assert.True(completed);
            Assert.Equal(0, rt.AnswersAwaited);
            Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
            Assert.Contains("no answer within", rc.Info.FailureReason);
        }
        finally { silent.Stop(); }
    }

    [Theory]
    [InlineData("{\"adInterval\": 5}", LastFetchStatus.Success, "5")]
    [InlineData("not json at all", LastFetchStatus.Failure, "30")]
    [InlineData("[1, 2, 3]", LastFetchStatus.Failure, "30")]
    [InlineData(null, LastFetchStatus.Failure, "30")] // the file is missing
    public void A_file_source_is_read_or_fails_cleanly(string? content, LastFetchStatus status, string adInterval)
    {
        var path = Path.Combine(dir, "remote.json");
        if (content != null) File.WriteAllText(path, content);
        using var rc = new LocalRemoteConfigService(path);
        rc.SetDefaults(Defaults);
        Assert.True(FetchAndActivate(rc));
        Assert.Equal(status, rc.Info.LastFetchStatus);
        Assert.Equal(adInterval, rc.GetValue("adInterval").StringValue);
    }

    [Fact]
    public void No_source_is_a_successful_fetch_with_nothing_new()
    {
        var now = new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Utc);
        using var rc = new LocalRemoteConfigService(null, utcNow: () => now);
        rc.SetDefaults(Defaults);
        bool? activated = null;
        rc.Fetch(TimeSpan.Zero, _ => rc.Activate(a => activated = a));
        TickUntil(() => activated != null);
        Assert.False(activated);
        Assert.Equal(new ConfigInfo(LastFetchStatus.Success, now, ""), rc.Info);
        Assert.Equal(ValueSource.DefaultValue, rc.GetValue("adInterval").Source);
    }

    [Theory]
    [InlineData("12.9", true, 12.9)]
    [InlineData("-0.5", true, -0.5)]
    [InlineData("1e3", true, 1000.0)]
    [InlineData("twelve", false, 0.0)]
    [InlineData("NaN", false, 0.0)]
    [InlineData("", false, 0.0)]
    public void Values_read_as_numbers_only_when_they_are_numbers(string text, bool ok, double expected)
    {
        var v = new ConfigValue(text, ValueSource.RemoteValue);
        Assert.Equal(ok, v.TryGetDouble(out var d));
        if (ok) Assert.Equal(expected, d);
        else Assert.Throws<FormatException>(() => v.DoubleValue);
    }

    [Fact]
    public void Activated_values_are_kept_for_a_later_launch_whose_fetch_fails()
    {
        var file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, "{\"adInterval\": 7, \"level_order\": {\"level_order\": [1]}, \"note\": \"引 \\\"q\\\"\", \"stray\": \"not ours\"}");
        var registered = new Dictionary<string, object>(Defaults) { ["level_order"] = "{}", ["note"] = "" };
        using (var first = new LocalRemoteConfigService(file, keepDirectory: dir))
        {
            first.SetDefaults(registered);
            FetchAndActivate(first);
        }
        // The saved copy holds the game's keys only, whatever else the server sent.
        Assert.DoesNotContain("stray", File.ReadAllText(Path.Combine(dir, LocalRemoteConfigService.ActiveFileName)));

        File.Delete(file); // the next launch cannot reach its source
        using var second = new LocalRemoteConfigService(file, keepDirectory: dir);
        second.SetDefaults(registered);
        Assert.Equal(new ConfigValue("7", ValueSource.RemoteValue), second.GetValue("adInterval"));
        FetchAndActivate(second);
        Assert.Equal(LastFetchStatus.Failure, second.Info.LastFetchStatus);
        Assert.Equal("7", second.GetValue("adInterval").StringValue);
        Assert.Equal("{\"level_order\": [1]}", second.GetValue("level_order").StringValue);
        Assert.Equal("引 \"q\"", second.GetValue("note").StringValue);

        // A launch without a source runs on the defaults.
        using var third = new LocalRemoteConfigService(null, keepDirectory: dir);
        third.SetDefaults(Defaults);
        Assert.Equal(new ConfigValue("30", ValueSource.DefaultValue), third.GetValue("adInterval"));
    }

    [Theory]
    [InlineData(HostileConfigServer.Answer.Oversize, "larger than")]
    [InlineData(HostileConfigServer.Answer.SlowDrip, "no answer within")]
    [InlineData(HostileConfigServer.Answer.RedirectLoop, "redirect")]
    [InlineData(HostileConfigServer.Answer.ServerError, "500")]
    [InlineData(HostileConfigServer.Answer.BadCharset, "no-such-charset")]
    [InlineData(HostileConfigServer.Answer.InvalidUtf8, "")]
    [InlineData(HostileConfigServer.Answer.DeepNesting, "depth")]
    public void A_hostile_answer_ends_the_fetch_at_once_with_its_reason_and_keeps_the_last_good_values(HostileConfigServer.Answer answer, string reason)
    {
        // The last good values of an earlier launch, kept in the data folder.
        File.WriteAllText(Path.Combine(dir, LocalRemoteConfigService.ActiveFileName), "{\"adInterval\":\"7\"}");
        using var server = new HostileConfigServer(answer);
        using var rc = new LocalRemoteConfigService(server.Url, TimeSpan.FromMilliseconds(500), keepDirectory: dir);
        rc.SetDefaults(Defaults);

        var sw = Stopwatch.StartNew();
        Assert.True(FetchAndActivate(rc));
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(3), $"took {sw.Elapsed}");

        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        var line = Assert.Single(lines, l => l.StartsWith("Remote config fetch from"));
        Assert.Contains(reason, line, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal("7", rc.GetValue("adInterval").StringValue);
        Assert.Equal("{\"adInterval\":\"7\"}", File.ReadAllText(Path.Combine(dir, LocalRemoteConfigService.ActiveFileName)));
    }

    [Fact]
    public void Values_from_outside_cannot_forge_log_lines()
    {
        var file = Path.Combine(dir, "remote\n06:00:00.000 [error] FORGED.json");
        var logDir = Path.Combine(dir, "log");
        Log.OpenFile(logDir);
        try
        {
            using var rc = new LocalRemoteConfigService(file);
            rc.SetDefaults(Defaults);
            FetchAndActivate(rc);
            Log.Error("remote said: x\n06:00:00.000 [error] FORGED LINE\0\u202e");
        }
        finally
        {
            Log.CloseFile();
        }
        var written = File.ReadAllText(Path.Combine(logDir, "sinkhole.log")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, written.Length); // the failed fetch and the error: one entry, one line
        Assert.All(written, l => Assert.DoesNotMatch(@"^\d\d:\d\d:\d\d\.\d{3} \[error\] FORGED", l));
        Assert.Contains("FORGED.json", written[0]);
        Assert.EndsWith("FORGED LINE\\u0000\\u202e", written[1]);
    }
}
