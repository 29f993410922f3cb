using System.Diagnostics;
using System.Text;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Bench;

/// <summary>
/// Whole headless frames of 1/60 s, physics included, on the game's real templates: the hole steered
/// through the joystick in a circle across a field of 250 to 2,000 resting props.
/// Goals: p50 ≤ 2 ms at 500 and ≤ 6 ms at 2,000; p99 under 16.7 ms at 2,000; the cost at 2,000 at
/// most 4.5 times the cost at 500; managed allocation per frame ≤ 16 KB beside the ground cut's mesh.
/// </summary>
public sealed class FrameFigure : Figure
{
    static readonly int[] FieldSizes = { 250, 500, 1000, 2000 };
    const int SettleFrames = 180, WarmUpFrames = 120, MeasuredFrames = 900;

    public override string Name => "frame";

    public override void Measure(FigureReport report)
    {
        var p50s = new Dictionary<int, double>();
        MeasureField(FieldSizes[0]); // a first pass compiles every path, so the smallest field is not charged for it
        foreach (int n in FieldSizes)
        {
            var (p50, p99, bytes, beside, left) = MeasureField(n);
            p50s[n] = p50;
            report.Line("frame.p50", p50, "ms", Extras(n, n == 500 ? 2.0 : n == 2000 ? 6.0 : null));
            report.Line("frame.p99", p99, "ms", Extras(n, n == 2000 ? 16.7 : null));
            report.Line("frame.allocated", bytes, "bytes/frame", Extras(n, null));
            report.Line("frame.allocated.beside_cut", beside, "bytes/frame", ("bodies", n), ("goal", 16384), ("bodies_left", left));
        }
        report.Line("frame.p50.ratio_2000_500", p50s[2000] / p50s[500], "x", ("goal", 4.5));
    }

    static (string, object)[] Extras(int bodies, double? goal) =>
        goal is double g ? new (string, object)[] { ("bodies", bodies), ("goal", g) } : new (string, object)[] { ("bodies", bodies) };

    static (double p50, double p99, double bytesPerFrame, double besideCut, int left) MeasureField(int count)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var name = $"Bench Field {count}";
        var game = GameBuilder.Build(new GameOptions
        {
            Services = TestServices.Create(),
            ExtraDocuments = new[] { ($"{name}.json", Field(name, count)) },
            GlobalServices = false,
            OpenScene = false,
        });
        var world = game.World;
        if (game.Library.Errors.Count > 0 || !world.LoadSceneNow(name))
            throw new InvalidOperationException("the bench field did not load: " + string.Join("\n", game.Library.Errors));

        var gm = GameManager.instance!;
        var cut = EngineObject.FindObjectOfType<LevelHole>()!;
        for (int i = 0; i < SettleFrames; i++) world.Tick(1f / 60f);
        gm.isPlaymode = true;

        // A finger held down and turned slowly: the hole drives a wide circle through the field.
        var press = new Vec2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        UIInput.PointerDown(press);
        int frame = 0;
        void Steer()
        {
            float a = frame * 0.01f;
            UIInput.PointerMove(press + new Vec2(MathF.Cos(a), MathF.Sin(a)) * 100f);
            frame++;
        }
        for (int i = 0; i < WarmUpFrames; i++) { Steer(); world.Tick(1f / 60f); }

        var times = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Steer();
            long start = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The same drive with the ground cut switched off: what the rest of the frame allocates.
        cut.Enabled = false;
        for (int i = 0; i < WarmUpFrames; i++) { Steer(); world.Tick(1f / 60f); }
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) { Steer(); world.Tick(1f / 60f); }
        long beside = GC.GetAllocatedBytesForCurrentThread() - before;

        int left = gm.foodLists.Count;
        Array.Sort(times);
        return (Stats.Percentile(times, 0.50), Stats.Percentile(times, 0.99), allocated / (double)MeasuredFrames,
            beside / (double)MeasuredFrames, left);
    }

    static string Field(string name, int count)
    {
        var sb = new StringBuilder();
        sb.Append($$$"""
            {"scene": "{{{name}}}", "objects": [
              {"template": "Managers", "components": [
                {"type": "LevelManager", "borders": [{"width": [-11, 11], "height": [-11, 11]}]},
                {"type": "GameManager", "hole": {"ref": "Hole"}}]},
              {"template": "Ground"},
              {"template": "Hole", "position": [0, 0, -6]},
              {"template": "CameraRig", "position": [0, 0, -6], "components": [{"type": "CameraManager", "followTransform": {"ref": "Hole"}}]},
              {"template": "JoystickCanvas"},
              {"name": "Props", "children": [
            """);
        // A square grid over the open area; small coins so even the densest field lies flat.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float step = 21f / side;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            float x = -10.5f + (i % side + 0.5f) * step, z = -10.5f + (i / side + 0.5f) * step;
            sb.Append(FormattableString.Invariant(
                $"{{\"template\": \"Coin\", \"name\": \"c{i}\", \"position\": [{x:0.###}, 0.09, {z:0.###}], \"scale\": [0.35, 0.08, 0.35]}}"));
        }
        sb.Append("]}]}");
        return sb.ToString();
    }
}
