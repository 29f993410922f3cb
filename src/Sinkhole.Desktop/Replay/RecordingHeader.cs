/*
 * Carries a recording's header in a shape that suits JSON, with the language held as its text
 * code. The constructor copies a Recording's values in, and ToRecording builds a new Recording
 * from them, mending loose values on the way. Neither direction carries the frames, so the built
 * Recording starts with an empty frame list.
 */
namespace Sinkhole.Desktop.Replay;

/// <summary>The JSON part: everything but the frames.</summary>
internal sealed class RecordingHeader
{
    public int Seed { get; set; }
    public string? Level { get; set; }
    public bool Autoplay { get; set; }
    public string? Language { get; set; }
    public float? AdsFill { get; set; }
    public string? RemoteConfig { get; set; }
    public string? RemoteConfigText { get; set; }
    public bool Headless { get; set; }
    public long StartUtcTicks { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int BodyHashInterval { get; set; } = 1;
    public ulong? EndStateHash { get; set; }
    public SortedDictionary<string, string>? Content { get; set; }
    public SortedDictionary<string, byte[]>? DataFiles { get; set; }

    /// <summary>
    /// JSON reading goes through this constructor, as the other one wants a whole Recording.
    /// </summary>
    public RecordingHeader() { }

    public RecordingHeader(Recording r)
    {
        Seed = r.Seed; Level = r.Level; Autoplay = r.Autoplay; Language = r.Language is Sinkhole.Engine.UI.Language l ? Sinkhole.Engine.UI.Texts.Code(l) : null; AdsFill = r.AdsFill;
        RemoteConfig = r.RemoteConfig; RemoteConfigText = r.RemoteConfigText; Headless = r.Headless;
        StartUtcTicks = r.StartUtcTicks; ScreenWidth = r.ScreenWidth; ScreenHeight = r.ScreenHeight;
        BodyHashInterval = r.BodyHashInterval; EndStateHash = r.EndStateHash;
        // Both maps are shared with the recording, not copied, so entries added there later show
        // here too.
        Content = r.Content; DataFiles = r.DataFiles;
    }

    /// <summary>
    /// A language code that does not parse becomes null, a null map an empty one, and an interval
    /// of 0 or -3 becomes 1. Maps are rebuilt to sort their keys ordinally, while the byte arrays
    /// inside stay shared.
    /// </summary>
    public Recording ToRecording() => new()
    {
        Seed = Seed,
        Level = Level,
        Autoplay = Autoplay,
        Language = Sinkhole.Engine.UI.Texts.TryParse(Language, out var language) ? language : null,
        AdsFill = AdsFill,
        RemoteConfig = RemoteConfig,
        RemoteConfigText = RemoteConfigText,
        Headless = Headless,
        StartUtcTicks = StartUtcTicks,
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
        BodyHashInterval = Math.Max(1, BodyHashInterval),
        EndStateHash = EndStateHash,
        Content = Content != null ? new(Content, StringComparer.Ordinal) : new(StringComparer.Ordinal),
        DataFiles = DataFiles != null ? new(DataFiles, StringComparer.Ordinal) : new(StringComparer.Ordinal),
    };
}
