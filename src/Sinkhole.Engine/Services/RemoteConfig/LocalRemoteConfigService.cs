using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.RemoteConfig;

/// <summary>
/// Remote configuration from a source given by the host: a JSON file or an http(s) address
/// answering one JSON object of values. No source means every fetch succeeds with nothing new, so
/// the defaults stay in force. Fetches run off the main thread and answer through the runtime.
/// Given a folder, it keeps the activated values there ("remote_config.json"), so a launch with a
/// source whose fetch fails still has the values of the last one that worked.
/// </summary>
public sealed class LocalRemoteConfigService : RemoteConfigServiceBase, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);
    public const string ActiveFileName = "remote_config.json";

    readonly string? source;
    readonly Uri? url;
    readonly HttpClient? http;
    readonly Func<DateTime> utcNow;
    readonly string? activeFile;

    public LocalRemoteConfigService(string? source, TimeSpan? timeout = null, Func<DateTime>? utcNow = null, string? keepDirectory = null)
    {
        this.source = string.IsNullOrWhiteSpace(source) ? null : source;
        if (keepDirectory != null)
        {
            activeFile = Path.Combine(keepDirectory, ActiveFileName);
            // Without a source the game runs on its built-in defaults, whatever an earlier launch fetched.
            if (this.source != null) RestoreKept();
        }
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        if (this.source != null && Uri.TryCreate(this.source, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
        {
            url = u;
            http = new HttpClient { Timeout = timeout ?? DefaultTimeout };
        }
    }

    public string? Source => source;

    public override void Fetch(TimeSpan cacheExpiration, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var runtime = Runtime.Require();
        var now = utcNow();
        if (source == null || FreshEnough(cacheExpiration, now))
        {
            FetchEnded(LastFetchStatus.Success, null, now);
            Deliver(runtime, () => done(true));
            return;
        }
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        runtime.AwaitAnswer();
        _ = Task.Run(async () =>
        {
            try { await FetchOffMainThread(runtime, source, done).ConfigureAwait(false); }
            finally { runtime.AnswerArrived(); }
        });
    }

    /// <summary>
    /// The source as the log may show it: an address without its user part, query or fragment, where
    /// access tokens travel; a file path as given.
    /// </summary>
    internal static string Printable(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? $"{u.Scheme}://{u.Authority}{u.AbsolutePath}"
            : source;

    /// <summary>Reads the source, then posts the outcome to the main thread.</summary>
    async Task FetchOffMainThread(Runtime runtime, string from, Action<bool> done)
    {
        Dictionary<string, string>? values = null;
        string reason = "";
        try
        {
            string text = url != null ? await http!.GetStringAsync(url).ConfigureAwait(false) : await File.ReadAllTextAsync(from).ConfigureAwait(false);
            values = ParseValues(text);
        }
        catch (TaskCanceledException)
        {
            reason = $"no answer within {http!.Timeout.TotalSeconds:0.#} s";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            reason = e.Message;
        }
        Deliver(runtime, () =>
        {
            if (values != null)
            {
                FetchEnded(LastFetchStatus.Success, values, utcNow());
            }
            else
            {
                Log.Info($"Remote config fetch from {Printable(from)} failed: {reason}");
                FetchEnded(LastFetchStatus.Failure, null, utcNow(), reason);
            }
            done(true);
        });
    }

    void RestoreKept()
    {
        if (!File.Exists(activeFile)) return;
        try
        {
            RestoreActive(ParseValues(File.ReadAllText(activeFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            Log.Error($"Kept remote values in {activeFile} could not be read ({e.Message}); starting from the defaults");
        }
    }

    protected override void Activated(IReadOnlyDictionary<string, string> values)
    {
        if (activeFile == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(activeFile)!);
            // Every value is kept as JSON text: ParseValues gives text back as text and the rest verbatim.
            var temp = activeFile + ".tmp";
            using (var f = File.Create(temp))
            using (var w = new System.Text.Json.Utf8JsonWriter(f))
            {
                w.WriteStartObject();
                foreach (var (key, value) in values) w.WriteString(key, value);
                w.WriteEndObject();
            }
            File.Move(temp, activeFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Remote values could not be kept in {activeFile}: {e.Message}");
        }
    }

    public void Dispose() => http?.Dispose();
}
