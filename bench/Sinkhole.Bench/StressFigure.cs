using System.Diagnostics;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Bench;

/// <summary>
/// The Mega Yard headless, the autopilot eating through it: the median frame with its 10,000 props,
/// and with only the 1,000 nearest the hole's start kept (a smaller yard as dense) to give the growth exponent of the
/// frame's cost. Goals: p50 ≤ 8 ms at 10,000 props; exponent ≤ 1.0.
/// </summary>
public sealed class StressFigure : Figure
{
    public const string Scene = "Mega Yard";
    const int WarmUpFrames = 120, MeasuredFrames = 900;

    public override string Name => "stress";

    public override void Measure(FigureReport report)
    {
        Run(1000, false, 300); // compiles every path first
        var full = Run(10_000, false, MeasuredFrames);
        var tenth = Run(1000, false, MeasuredFrames);
        report.Line("stress.frame.p50", full.P50, "ms", ("goal", 8), ("props", full.Props), ("eaten", full.Eaten),
            ("awake_bodies_p50", full.AwakeP50), ("step_ms", full.StepMean), ("frames", full.Frames));
        report.Line("stress.frame.p50.1000", tenth.P50, "ms", ("props", tenth.Props), ("eaten", tenth.Eaten), ("awake_bodies_p50", tenth.AwakeP50));
        report.Line("stress.growth", Math.Log(full.P50 / tenth.P50) / Math.Log(full.Props / (double)tenth.Props), "exponent",
            ("goal", 1.0), ("from", tenth.Props), ("to", full.Props));
    }

    internal sealed record Result(double P50, double StepMean, int Props, int Eaten, int AwakeP50, int Frames);

    /// <summary>Plays the yard with the <paramref name="props"/> props nearest the hole's start kept, Jitter stepping on one thread or several.</summary>
    internal static Result Run(int props, bool multiThreaded, int frames)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var game = GameBuilder.Build(new GameOptions { Services = TestServices.Create(), Seed = 7, Autoplay = true, Scene = Scene });
        var world = game.World;
        var scene = world.ActiveScene;
        var physics = (PhysicsWorld)world.Physics!;
        physics.MultiThreaded = multiThreaded;
        var field = EngineObject.FindObjectOfType<PropField>() ?? throw new InvalidOperationException("the Mega Yard has no prop field");
        // The props nearest the hole's start are kept: a smaller yard just as dense, so the hole
        // eats at the same rate and the figure weighs what the extra props at rest cost.
        int total = field.placed.Count;
        var order = new int[total];
        var distance = new float[total];
        for (int i = 0; i < total; i++)
        {
            order[i] = i;
            var p = field.placed[i].Transform.Position - field.clearCenter;
            distance[i] = p.X * p.X + p.Z * p.Z;
        }
        Array.Sort(distance, order);
        int kept = Math.Min(props, total);
        for (int i = kept; i < total; i++) EngineObject.DestroyImmediate(field.placed[order[i]]);
        for (int i = 0; i < WarmUpFrames; i++) world.Tick(GameBuilder.FrameTime);
        var gm = GameManager.instance!;
        int before = gm.foodLists.Count;
        var times = new List<double>(frames);
        var awake = new List<int>(frames);
        double tickMs = 1000.0 / Stopwatch.Frequency;
        long jitter = physics.JitterTicks;
        for (int n = 0; n < frames; n++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Tick(GameBuilder.FrameTime);
            long frame = Stopwatch.GetTimestamp() - start;
            if (!ReferenceEquals(world.ActiveScene, scene)) break; // the level ended
            times.Add(frame * tickMs);
            awake.Add(physics.AwakeBodyCount);
        }
        jitter = physics.JitterTicks - jitter;
        int eaten = before - (GameManager.instance?.foodLists.Count ?? 0);
        var sorted = times.ToArray();
        Array.Sort(sorted);
        var awakeSorted = awake.ToArray();
        Array.Sort(awakeSorted);
        return new Result(Stats.Percentile(sorted, 0.5), sorted.Length > 0 ? jitter * tickMs / sorted.Length : 0, kept, eaten,
            awakeSorted.Length > 0 ? awakeSorted[awakeSorted.Length / 2] : 0, sorted.Length);
    }
}
