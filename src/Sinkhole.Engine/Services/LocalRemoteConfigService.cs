/*
 * Fetches configuration values as text from a file or web address and hands them to the base
 * class. The constructor settles which kind of source is used, and Fetch then either answers
 * without reading or reads in a background task. Status and values change only in Fetch itself or
 * in callbacks passed to Deliver, so the task shares just its local results with them.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services;

/// <summary>
/// Remote configuration from a source given by the host: a JSON file or an http(s) address
/// answering one JSON object of values. No source means every fetch succeeds with nothing new, so
/// the defaults stay in force. Fetches run off the main thread and answer through the runtime.
/// </summary>
public sealed class LocalRemoteConfigService : RemoteConfigServiceBase, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    readonly string? source;
    readonly Uri? url;
    /// <summary>
    /// Created only together with url, so it is null for a file source or none.
    /// </summary>
    readonly HttpClient? http;
    readonly Func<DateTime> utcNow;

    public LocalRemoteConfigService(string? source, TimeSpan? timeout = null, Func<DateTime>? utcNow = null)
    {
        this.source = string.IsNullOrWhiteSpace(source) ? null : source;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        // An absolute path such as C:\cfg\a.json also parses as a URI, with scheme "file"; the
        // scheme check leaves it to the file read.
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
        // Passing null values records a success without bringing new ones.
        if (source == null || FreshEnough(cacheExpiration, now))
        {
            FetchEnded(LastFetchStatus.Success, null, now);
            Deliver(runtime, () => done(true));
            return;
        }
        // Set before the task starts, so callers see Pending as soon as Fetch returns.
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        _ = Task.Run(async () =>
        {
            Dictionary<string, string>? values = null;
            string reason = "";
            try
            {
                string text = url != null ? await http!.GetStringAsync(url).ConfigureAwait(false) : await File.ReadAllTextAsync(source).ConfigureAwait(false);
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
            // values stays null unless both reading and parsing succeeded, so it alone picks the
            // outcome. The clock is read again here, stamping the end of the fetch rather than its
            // start.
            Deliver(runtime, () =>
            {
                if (values != null)
                {
                    FetchEnded(LastFetchStatus.Success, values, utcNow());
                }
                else
                {
                    Log.Info($"Remote config fetch from {source} failed: {reason}");
                    FetchEnded(LastFetchStatus.Failure, null, utcNow(), reason);
                }
                done(true);
            });
        });
    }

    public void Dispose() => http?.Dispose();
}
