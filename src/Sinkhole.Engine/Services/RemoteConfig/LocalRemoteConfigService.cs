using System.Diagnostics.CodeAnalysis;
using System.Text;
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
    /// <summary>
    /// The largest answer read: twelve values, the largest a few kilobytes of JSON, fit many times
    /// over; anything bigger is a broken or hostile server and is refused unread.
    /// </summary>
    public const int MaxAnswerBytes = 1 << 20;

    readonly string? source;
    readonly Uri? url;
    readonly HttpClient? http;
    readonly Func<DateTime> utcNow;
    readonly string? activeFile;
    readonly TimeSpan timeout;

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
        this.timeout = timeout ?? DefaultTimeout;
        if (IsAddress(this.source, out var u))
        {
            url = u;
            // The time limit covers the whole answer (headers and body) through a token, see ReadAnswer.
            http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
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
        if (url == null)
        {
            // A file answers at the next frame, always the same one: only an HTTP source is real
            // outside I/O, whose answer lands whenever the network brings it.
            string reason = "";
            Dictionary<string, string>? values = null;
            try { values = ParseValues(ReadFile(source)); }
            catch (Exception e) { reason = Reason(e); }
            Deliver(runtime, () => Answer(source, values, reason, done));
            return;
        }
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
        IsAddress(source, out var u) ? $"{u.Scheme}://{u.Authority}{u.AbsolutePath}" : source;

    /// <summary>Whether the source is an http(s) address (fetched) rather than a file (read).</summary>
    public static bool IsAddress([NotNullWhen(true)] string? source, [NotNullWhen(true)] out Uri? url)
    {
        url = null;
        return source != null && Uri.TryCreate(source, UriKind.Absolute, out url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);
    }

    /// <summary>Reads the source, then posts the outcome to the main thread.</summary>
    async Task FetchOffMainThread(Runtime runtime, string from, Action<bool> done)
    {
        Dictionary<string, string>? values = null;
        string reason = "";
        try
        {
            values = ParseValues(await ReadAnswer(url!).ConfigureAwait(false));
        }
        catch (OperationCanceledException)
        {
            reason = $"no answer within {timeout.TotalSeconds:0.#} s";
        }
        catch (Exception e)
        {
            // Whatever went wrong, the fetch ends now with its reason: the intro must not wait out its limit.
            reason = Reason(e);
        }
        Deliver(runtime, () => Answer(from, values, reason, done));
    }

    static string Reason(Exception e) =>
        e is HttpRequestException or IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException
            ? e.Message
            : $"{e.GetType().Name}: {e.Message}";

    void Answer(string from, Dictionary<string, string>? values, string reason, Action<bool> done)
    {
        if (values != null)
        {
            FetchEnded(LastFetchStatus.Success, values, utcNow());
        }
        else
        {
            Log.Info($"Remote config fetch from {LogText.Escape(Printable(from))} failed: {LogText.Escape(reason)}");
            FetchEnded(LastFetchStatus.Failure, null, utcNow(), reason);
        }
        done(true);
    }

    /// <summary>
    /// The server's answer as text: a success status, at most <see cref="MaxAnswerBytes"/>, all of it
    /// within the time limit (a server that drips bytes is cut off like one that never answers), and
    /// text in the charset it names (UTF-8 when it names none).
    /// </summary>
    async Task<string> ReadAnswer(Uri address)
    {
        using var limit = new CancellationTokenSource(timeout);
        using var answer = await http!.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        // The client follows a few dozen redirects and then hands the last one back.
        if ((int)answer.StatusCode is >= 300 and < 400)
            throw new FormatException($"the server kept redirecting ({(int)answer.StatusCode} {answer.ReasonPhrase})");
        answer.EnsureSuccessStatusCode();
        if (answer.Content.Headers.ContentLength is long declared && declared > MaxAnswerBytes)
            throw new FormatException($"the answer is {declared} bytes, more than the {MaxAnswerBytes} accepted");
        var encoding = Charset(answer.Content.Headers.ContentType?.CharSet);
        await using var body = await answer.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
        var bytes = await ReadCapped(body, limit.Token).ConfigureAwait(false);
        return Decode(encoding, bytes);
    }

    static string ReadFile(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (f.Length > MaxAnswerBytes) throw new FormatException($"the answer is larger than the {MaxAnswerBytes} bytes accepted");
        var bytes = new byte[f.Length];
        f.ReadExactly(bytes);
        return Decode(Strict(new UTF8Encoding(false, true)), bytes);
    }

    static string Decode(Encoding encoding, byte[] bytes)
    {
        // A byte-order mark is no part of the JSON.
        int skip = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) && encoding.CodePage == Encoding.UTF8.CodePage ? 3 : 0;
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }

    static async Task<byte[]> ReadCapped(Stream from, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await from.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxAnswerBytes)
                throw new FormatException($"the answer is larger than the {MaxAnswerBytes} bytes accepted");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>The encoding a charset names, failing on bytes it cannot decode rather than guessing.</summary>
    static Encoding Charset(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return Strict(new UTF8Encoding(false, true));
        try
        {
            return Strict(Encoding.GetEncoding(name.Trim().Trim('"')));
        }
        catch (ArgumentException)
        {
            throw new FormatException($"the answer names an unknown charset {LogText.Quote(name)}");
        }
    }

    static Encoding Strict(Encoding e) => Encoding.GetEncoding(e.CodePage, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);

    void RestoreKept()
    {
        if (!File.Exists(activeFile)) return;
        try
        {
            // An oversized copy (kept before answers were capped) is not read back at every launch.
            if (new FileInfo(activeFile).Length > MaxAnswerBytes) throw new FormatException("the file is larger than an answer may be");
            RestoreActive(ParseValues(File.ReadAllText(activeFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            Log.Error($"Kept remote values in {activeFile} could not be read ({LogText.Escape(e.Message)}); starting from the defaults");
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
                // Only the keys the game registered: a server's extra members are no business of the save.
                foreach (var (key, value) in values)
                    if (IsRegistered(key)) w.WriteString(key, value);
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
