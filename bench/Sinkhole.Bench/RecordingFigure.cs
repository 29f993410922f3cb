/*
 * Steers one headless game through alternating blocks of frames, timing each tick and, in the
 * recorded blocks, the state hash and recorder entry that follow it. The reported cost comes from
 * a timer around that extra work alone, set against the mean plain frame; the gap between the two
 * kinds of block is only printed beside it. The recording filled by the loop is then saved to a
 * temporary file for its size, so that step has to follow the blocks.
 */
using System.Diagnostics;
using Sinkhole.Desktop.Replay;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;

namespace Sinkhole.Bench;

/// <summary>
/// What recording costs: headless frames of "Money 1" with the hole steered in a circle, in
/// alternating blocks with and without the recorder's per-frame work (the state hash and the
/// frame's entry), and the size of the recording per minute of play. Goal: under 1% of a frame.
/// </summary>
public sealed class RecordingFigure : Figure
{
    /// <summary>
    /// Ten of the 20 blocks record, giving 3,000 recorded frames; dropping the first pair leaves
    /// 2,700 frames behind each mean. Blocks must stay above 2, or both means divide by zero.
    /// </summary>
    const int SettleFrames = 180, Blocks = 20, BlockFrames = 300;

    public override string Name => "recording";

    public override void Measure(FigureReport report)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var game = GameBuilder.Build(new GameOptions { Services = TestServices.Create(), Seed = 7, GlobalServices = false, OpenScene = false });
        var world = game.World;
        if (game.Library.Errors.Count > 0 || !world.LoadSceneNow("Money 1"))
            throw new InvalidOperationException(string.Join("\n", game.Library.Errors));
        for (int i = 0; i < SettleFrames; i++) world.Tick(1f / 60f);
        GameManager.instance!.isPlaymode = true;

        var press = new Vec2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        UIInput.PointerDown(press);
        int frame = 0;
        var recorder = new RunRecorder(new Recording());
        double plain = 0, recorded = 0, recorderOnly = 0;
        int plainFrames = 0, recordedFrames = 0;
        for (int b = 0; b < Blocks; b++)
        {
            bool record = b % 2 == 1;
            for (int i = 0; i < BlockFrames; i++)
            {
                // The counter runs on across blocks, so the circle never jumps; a full turn takes
                // about 628 frames, roughly one plain and one recorded block.
                float a = frame++ * 0.01f;
                UIInput.PointerMove(press + new Vec2(MathF.Cos(a), MathF.Sin(a)) * 100f);
                long start = Stopwatch.GetTimestamp();
                world.Tick(1f / 60f);
                if (record)
                {
                    long mid = Stopwatch.GetTimestamp();
                    // Read before EndFrame, so the first recorded frame has index 0; the index
                    // decides whether this frame's hash takes in the bodies.
                    long index = recorder.Recording.Frames.Count;
                    recorder.EndFrame(1.0 / 60.0, StateHash.Compute(StateHash.TakesBodies(index, StateHash.BodyInterval)));
                    recorderOnly += Stopwatch.GetElapsedTime(mid).TotalMilliseconds;
                }
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (b < 2) continue; // the first pair warms both paths up
                if (record) { recorded += ms; recordedFrames++; }
                else { plain += ms; plainFrames++; }
            }
        }
        long t0 = Stopwatch.GetTimestamp();
        // Folding the hashes together and reporting a bit of the result keeps the calls from being
        // dropped as unused work.
        ulong sink = 0;
        for (int i = 0; i < 1000; i++) sink ^= StateHash.Compute();
        double hashAlone = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 1000.0;
        double plainMean = plain / plainFrames, recordedMean = recorded / recordedFrames;
        // Warm-up frames count on both sides here: recorderOnly and the recording cover all 3,000
        // frames.
        double hashMean = recorderOnly / recorder.Recording.Frames.Count;
        report.Line("recording.frame.plain", plainMean, "ms", ("bodies", world.Physics is PhysicsWorld pw ? pw.BodyCount : 0));
        report.Line("recording.frame.recorded", recordedMean, "ms");
        // For example, 0.02 ms of recorder work on a 4 ms plain frame gives 0.5%.
        report.Line("recording.cost", 100.0 * hashMean / plainMean, "% of a frame", ("goal", 1.0), ("recorder_ms", hashMean), ("body_interval", StateHash.BodyInterval), ("full_hash_ms", hashAlone), ("sink", sink & 1),
            ("blocks_difference_percent", 100.0 * (recordedMean - plainMean) / plainMean));

        var file = Path.Combine(Path.GetTempPath(), $"sinkhole-bench-{Environment.ProcessId}.rec");
        try
        {
            recorder.Recording.Save(file);
            // At 60 frames a second a minute is 3,600 frames, so 3,000 frames make about 0.83
            // minutes.
            double minutes = recorder.Recording.Frames.Count / 3600.0;
            report.Line("recording.size", new FileInfo(file).Length / 1024.0 / minutes, "KB/minute", ("note", "headless, no input events, content hashes included"));
        }
        finally { File.Delete(file); }
    }
}
