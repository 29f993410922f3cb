using System.Diagnostics;
using Sinkhole.Engine.Settings;

namespace Sinkhole.Desktop.Tests;

[Collection(nameof(KillTests))]
public sealed class KillTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sinkhole-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [KillFact]
    public void Killing_the_game_mid_play_never_lowers_the_saved_coins_and_the_store_always_opens()
    {
        var random = new Random(20261224);
        float saved = 0f;
        int rounds = 0, raised = 0;
        // Upgrades priced out of reach: the autopilot would spend coins on them, and a purchase may
        // lower the saved total; here every change of the total is a payment.
        Directory.CreateDirectory(dataDir);
        string remote = Path.Combine(dataDir, "remote.json");
        File.WriteAllText(remote, "{\"upgrades_start_price\": 1000000000}");
        var total = Stopwatch.StartNew();
        while (rounds < 6 && total.Elapsed < TimeSpan.FromSeconds(40))
        {
            rounds++;
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { typeof(Program).Assembly.Location, "--headless", "--autoplay", "--seconds", "3600", "--seed", rounds.ToString(), "--data-dir", dataDir, "--remote-config", remote })
                start.ArgumentList.Add(a);
            using (var p = Process.Start(start)!)
            {
                _ = p.StandardOutput.ReadToEndAsync();
                // Play begins once the intro has handed over; from then on coins are paid every few frames.
                string? line;
                while ((line = p.StandardError.ReadLine()) != null && !line.Contains("level_started")) { }
                _ = p.StandardError.ReadToEndAsync();
                Thread.Sleep(random.Next(200, 2500));
                p.Kill(); // SIGKILL: nothing is flushed or closed
                p.WaitForExit(10_000);
            }
            using var store = new SqliteSettingsStore(dataDir);
            Assert.Null(store.MovedAsidePath);
            float now = store.GetFloat("COIN_AMOUNT");
            Assert.True(now >= saved, $"round {rounds}: the saved coins went down from {saved} to {now}");
            if (now > saved) raised++;
            saved = now;
        }
        Assert.True(raised > 0, "no round saved any coins before its kill");
    }
}
