using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sinkhole.Desktop.Replay;

/// <summary>
/// What a run needs to be played again: the seed and options, the start of its clock, the screen,
/// the saved progress it started from, a hash of every content file, and frame by frame the frame
/// time, the input events and the state hash after the frame. Stored gzip-compressed: a magic line,
/// the format version, a JSON header, the frames, and an end mark that tells a whole file from a
/// cut one.
/// </summary>
public sealed class Recording
{
    public const string Magic = "SINKHOLE-RECORDING";
    public const int FormatVersion = 1;
    const uint EndMark = 0x454E4421; // "END!"
    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public int Seed { get; set; }
    public string? Level { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>The language <c>--lang</c> gave the run; null when it took the saved one (which the recorded progress holds).</summary>
    [JsonConverter(typeof(LanguageCodeConverter))]
    public Sinkhole.Engine.UI.Language? Language { get; set; }
    public float? AdsFill { get; set; }
    public string? RemoteConfig { get; set; }
    /// <summary>The remote values file's text when the source was a file (an address is fetched again).</summary>
    public string? RemoteConfigText { get; set; }
    public bool Headless { get; set; }
    public long StartUtcTicks { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    /// <summary>Bodies are in the frame hash on one frame in this many (see <see cref="Game.Core.StateHash.BodyInterval"/>).</summary>
    public int BodyHashInterval { get; set; } = 1;
    /// <summary>The whole state when the recording was saved; null in a recording saved without it.</summary>
    public ulong? EndStateHash { get; set; }
    public SortedDictionary<string, string> Content { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Files of the data folder the run started from (saved progress, kept remote values), by name.</summary>
    public SortedDictionary<string, byte[]> DataFiles { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Stored after the JSON header, in binary; everything above is the header.</summary>
    [JsonIgnore]
    public List<RecordedFrame> Frames { get; } = new();

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var file = File.Create(temp))
        using (var gz = new GZipStream(file, CompressionLevel.Optimal))
        using (var w = new BinaryWriter(gz, Encoding.UTF8))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(JsonSerializer.Serialize(this, Json));
            w.Write(Frames.Count);
            foreach (var f in Frames)
            {
                w.Write(f.DeltaTime);
                w.Write(f.StateHash);
                int n = f.Events?.Count ?? 0;
                w.Write7BitEncodedInt(n);
                for (int i = 0; i < n; i++)
                {
                    var e = f.Events![i];
                    w.Write((byte)e.Kind);
                    w.Write(e.X);
                    w.Write(e.Y);
                }
            }
            w.Write(EndMark);
            w.Write(Frames.Count);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a recording; anything but a whole recording of this version is a <see cref="RecordingException"/>.</summary>
    public static Recording Load(string path)
    {
        Stream file;
        try { file = File.OpenRead(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"{path}: cannot be read ({e.Message})");
        }
        using (file)
        {
            if (!LooksGzipped(file)) throw new RecordingException($"{path}: not a recording of this game");
            try
            {
                using var gz = new GZipStream(file, CompressionMode.Decompress);
                using var r = new BinaryReader(gz, Encoding.UTF8);
                string magic;
                try { magic = r.ReadString(); }
                catch (Exception e) when (e is EndOfStreamException or FormatException or InvalidDataException) { magic = ""; }
                if (magic != Magic) throw new RecordingException($"{path}: not a recording of this game");
                int version = r.ReadInt32();
                if (version != FormatVersion)
                    throw new RecordingException($"{path}: a recording of format {version}; this version of the game plays format {FormatVersion}");
                var rec = JsonSerializer.Deserialize<Recording>(r.ReadString(), Json) ?? throw new RecordingException($"{path}: the recording's header is empty");
                rec.MendHeader();
                int count = r.ReadInt32();
                if (count < 0) throw new RecordingException($"{path}: the recording is damaged");
                for (int i = 0; i < count; i++)
                {
                    var f = new RecordedFrame { DeltaTime = r.ReadDouble(), StateHash = r.ReadUInt64() };
                    int n = r.Read7BitEncodedInt();
                    if (n > 0)
                    {
                        f.Events = new List<InputEvent>(n);
                        for (int k = 0; k < n; k++) f.Events.Add(new InputEvent((InputEventKind)r.ReadByte(), r.ReadSingle(), r.ReadSingle()));
                    }
                    rec.Frames.Add(f);
                }
                if (r.ReadUInt32() != EndMark || r.ReadInt32() != count) throw new RecordingException($"{path}: the recording is damaged (its end does not match)");
                return rec;
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException or JsonException)
            {
                throw new RecordingException($"{path}: the recording is cut short or damaged ({e.GetType().Name})");
            }
        }
    }

    /// <summary>Mends what reading the header as JSON leaves loose: a map given as null or keyed by the culture's order, an interval below one.</summary>
    void MendHeader()
    {
        Content = Content != null ? new(Content, StringComparer.Ordinal) : new(StringComparer.Ordinal);
        DataFiles = DataFiles != null ? new(DataFiles, StringComparer.Ordinal) : new(StringComparer.Ordinal);
        BodyHashInterval = Math.Max(1, BodyHashInterval);
    }

    static bool LooksGzipped(Stream s)
    {
        int a = s.ReadByte(), b = s.ReadByte();
        s.Position = 0;
        return a == 0x1f && b == 0x8b;
    }
}
