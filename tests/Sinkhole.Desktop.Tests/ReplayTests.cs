/*
 * Checks that a game run can be repeated: the same seed gives the same result, and a recording
 * replays to its recorded state or the replay names where it parted. Most tests launch the game,
 * load the recording it wrote, alter and save it, then replay it and read the exit code and both
 * streams. One test feeds hashes straight to ReplayDriver without a launch.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sinkhole.Desktop.Replay;

namespace Sinkhole.Desktop.Tests;

[Collection(nameof(ReplayTests))]
public class ReplayTests : IDisposable
{
    static readonly string[] Autoplay = { "--headless", "--autoplay", "--seconds", "10", "--seed", "7" };

    readonly string root = Path.Combine(Path.GetTempPath(), "sinkhole-replay-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Recordings and hand-made files are written directly into this folder, in some tests before
    /// any launch, so it has to exist first.
    /// </summary>
    public ReplayTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives a launch a data folder of its own under the root. A name is used once within a test,
    /// so progress saved by one run cannot change the next.
    /// </summary>
    string Fresh(string name) => Path.Combine(root, name);

    /// <summary>The analytics events as written, without their time and the install's random identifiers.</summary>
    static List<string> EventsWithoutTime(GameRun run)
    {
        // The list keeps the order of the file, so comparing two lists also compares the order of
        // events.
        var list = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(run.DataDir, "analytics.jsonl")))
        {
            if (line.Length == 0) continue;
            var e = JsonNode.Parse(line)!.AsObject();
            e.Remove("time");
            if (e["params"] is JsonObject p) { p.Remove("adjust_id"); p.Remove("custom_firebase_id"); }
            list.Add(e.ToJsonString());
        }
        return list;
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_every_time()
    {
        var runs = new[] { GameRun.Launch(Fresh("a"), Autoplay), GameRun.Launch(Fresh("b"), Autoplay), GameRun.Launch(Fresh("c"), Autoplay) };
        // The whole exit line is compared as text, so a difference in any of its fields fails the
        // test, not just one in the state hash.
        var first = runs[0].Exit.ToString();
        Assert.Contains("\"stateHash\"", first);
        // Runs in which nothing happened would agree as well, so the first must show that the game
        // was really played.
        Assert.True(runs[0].Exit.GetProperty("coins").GetDouble() > 0, "the autopilot should have earned coins in 10 s");
        var events = EventsWithoutTime(runs[0]);
        Assert.Contains(events, e => e.Contains("level_started"));
        foreach (var run in runs[1..])
        {
            Assert.Equal(first, run.Exit.ToString());
            Assert.Equal(events, EventsWithoutTime(run));
        }
    }

    [Fact]
    public void A_recorded_run_replays_to_its_state_and_names_where_a_replay_parts_from_it()
    {
        var file = Path.Combine(root, "run.rec");
        var recorded = GameRun.Launch(Fresh("rec"), [.. Autoplay, "--record", file]);
        // The replay gets neither the seed nor --autoplay, so what it needs of them has to come
        // from the recording.
        var replayed = GameRun.Launch(Fresh("play"), "--headless", "--replay", file);
        Assert.Equal(recorded.Exit.GetProperty("stateHash").GetString(), replayed.Exit.GetProperty("stateHash").GetString());
        Assert.Equal(recorded.Exit.GetProperty("frames").GetInt64(), replayed.Exit.GetProperty("frames").GetInt64());

        // A state that no longer matches from frame 300 on: the replay stops there and says so.
        var rec = Recording.Load(file);
        // Frames are counted from 1 in messages, so index 299 is frame 300. Flipping the lowest
        // bit is sure to give a different hash.
        for (int i = 299; i < rec.Frames.Count; i++) rec.Frames[i] = rec.Frames[i] with { StateHash = rec.Frames[i].StateHash ^ 1 };
        var diverged = Path.Combine(root, "diverged.rec");
        rec.Save(diverged);
        var run = GameRun.Launch(Fresh("diverged"), "--headless", "--replay", diverged);
        Assert.Equal(1, run.Code);
        Assert.Contains("differs from the recording at frame 300", run.Stderr);
        // A replay that parts still prints its exit line, with the count of frames it had reached.
        Assert.Equal(300, JsonDocument.Parse(run.Stdout).RootElement.GetProperty("frames").GetInt64());

        // Every frame agrees but the end does not (a body parted after the last frame that took the bodies).
        rec = Recording.Load(file);
        // The recording was loaded afresh, so its frame hashes are the true ones again and only
        // the end state is wrong.
        rec.EndStateHash ^= 1;
        rec.Save(diverged);
        run = GameRun.Launch(Fresh("end"), "--headless", "--replay", diverged);
        Assert.Equal(1, run.Code);
        Assert.Contains($"differs from the recording at its end (frame {rec.Frames.Count})", run.Stderr);
    }

    /// <summary>
    /// The parting value is an index, one less than the frame number. Index 12 is frame 13, not a
    /// multiple of 8, so it is named exactly. Index 15 is frame 16, where bodies are compared again
    /// for the first time since frame 8, so the parting may lie anywhere from 9 to 16.
    /// </summary>
    [Theory]
    [InlineData(12, "at frame 13:")] // a frame without the bodies: its own frame
    [InlineData(15, "by frame 16 (bodies are compared every 8 frames: it parted between frames 9 and 16)")]
    [InlineData(7, "by frame 8 (bodies are compared every 8 frames: it parted between frames 1 and 8)")]
    public void A_parting_frame_is_named_within_the_body_interval(int parting, string expected)
    {
        var rec = new Recording { BodyHashInterval = 8 };
        for (int i = 0; i < 32; i++) rec.Frames.Add(new RecordedFrame { DeltaTime = 1.0 / 60.0, StateHash = (ulong)i });
        var replay = new ReplayDriver(rec);
        string? message = null;
        // EndFrame returns null while the hashes agree, and the loop stops at its first message.
        // The true hashes are 0 to 31, so 999 matches none of them.
        for (int i = 0; message == null && i < 32; i++) message = replay.EndFrame(i == parting ? 999UL : (ulong)i);
        Assert.NotNull(message);
        Assert.Contains(expected, message);
    }

    [Fact]
    public void A_content_file_changed_since_recording_is_named_before_anything_runs()
    {
        var file = Path.Combine(root, "run.rec");
        GameRun.Launch(Fresh("rec"), "--headless", "--frames", "5", "--seed", "3", "--record", file);
        var rec = Recording.Load(file);
        Assert.Contains("templates/Note.json", rec.Content.Keys);
        // The entry in the recording is altered, not the content file itself, which other tests
        // also read.
        rec.Content["templates/Note.json"] = new string('0', 64);
        rec.Save(file);

        var run = GameRun.Launch(Fresh("play"), "--headless", "--replay", file);
        Assert.Equal(1, run.Code);
        // No exit line was printed, so the replay was refused before play.
        Assert.Equal("", run.Stdout);
        Assert.Contains("content file templates/Note.json has changed since the recording", run.Stderr);
    }

    [Fact]
    public void Menu_keys_are_kept_and_replayed_through_the_game_down_to_a_quit()
    {
        var file = Path.Combine(root, "keys.rec");
        GameRun.Launch(Fresh("rec"), "--headless", "--frames", "600", "--seed", "3", "--lang", "en", "--record", file);
        var rec = Recording.Load(file);
        Assert.Equal(Engine.UI.Language.English, rec.Language);
        // In the tutorial's first step (a fresh install), with the back button hidden: Escape asks, the first arrow shows the focus on no, the next moves it to yes, Enter quits.
        void At(int frame, Engine.UI.UIKey key) =>
            rec.Frames[frame] = rec.Frames[frame] with { Events = [new InputEvent(InputEventKind.MenuKey, (int)key, 0f)] };
        // The recording was made without input, and the keys are written into its frames
        // afterwards. Index 540 is 9 s into the run.
        At(540, Engine.UI.UIKey.Back);
        At(545, Engine.UI.UIKey.Left);
        At(550, Engine.UI.UIKey.Left);
        At(555, Engine.UI.UIKey.Submit);
        // A window run that quits ends its recording on that frame.
        rec.Frames.RemoveRange(556, rec.Frames.Count - 556);
        // The stored end state belongs to frame 600, but the shortened recording ends at frame
        // 556, so there is no longer an end state to compare.
        rec.EndStateHash = null;
        rec.Save(file);
        // Reads the file back to be sure that the key events survive saving, here on the last
        // frame kept.
        Assert.Equal(InputEventKind.MenuKey, Recording.Load(file).Frames[555].Events![0].Kind);

        // No --lang is passed, so the English texts expected below must come from the language
        // kept in the recording.
        var run = GameRun.Launch(Fresh("play"), "--headless", "--replay", file);
        Assert.True(run.Code == 0, run.Stderr);
        Assert.Contains("Quit chosen", run.Stderr);
        Assert.Contains("Texts in English", run.Stderr);
        Assert.Contains("Replay matched the recording over 556 frames", run.Stderr);
    }

    /// <summary>
    /// The first value picks how the bad file is made, the second is what the error line must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut", "cut short" },
        { "text", "not a recording" },
        { "version", "format 99" },
        { "other gzip", "not a recording" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_whole_recording_of_this_version_gives_one_error_line(string kind, string expected)
    {
        var file = Path.Combine(root, "bad.rec");
        switch (kind)
        {
            case "cut":
                var whole = Path.Combine(root, "whole.rec");
                GameRun.Launch(Fresh("rec"), "--headless", "--frames", "120", "--seed", "3", "--record", whole);
                var bytes = File.ReadAllBytes(whole);
                // Keeping the first two thirds leaves a proper beginning, so the file is
                // recognised as a recording and fails only when the data runs out.
                File.WriteAllBytes(file, bytes[..(bytes.Length * 2 / 3)]);
                break;
            case "text":
                File.WriteAllText(file, "{\"scene\":\"Money 1\"}\n");
                break;
            default:
                using (var gz = new GZipStream(File.Create(file), CompressionLevel.Fastest))
                using (var w = new BinaryWriter(gz, Encoding.UTF8))
                {
                    // Both kinds are sound gzip files that differ in their leading string. With
                    // the right one the reader gets as far as the number 99 and reports it as the
                    // format; with the other it stops at the string.
                    w.Write(kind == "version" ? Recording.Magic : "something else");
                    w.Write(99);
                }
                break;
        }
        var run = GameRun.Launch(Fresh("play"), "--headless", "--replay", file);
        Assert.Equal(1, run.Code);
        Assert.Equal("", run.Stdout);
        // Exactly one line is allowed, which rules out a stack trace or usage text beside the
        // message.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
    }
}
