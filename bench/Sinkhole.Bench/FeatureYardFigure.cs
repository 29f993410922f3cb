using System.Diagnostics;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.Powers;
using Sinkhole.Game.World;

namespace Sinkhole.Bench;

/// <summary>
/// Whole headless frames of the Feature Yard during play: with its 30 moving creatures and the gold
/// boys casting their ray fans every frame, against the same yard with all of those removed before
/// the first frame. Drops of bombs and power boxes are switched off in both, so only the creatures
/// differ. Goal: the full yard costs at most 1.3 times the emptied one.
/// </summary>
public sealed class FeatureYardFigure : Figure
{
    const string Scene = "Feature Yard";
    const int WarmUpFrames = 120, MeasuredFrames = 900;

    public override string Name => "yard";

    public override void Measure(FigureReport report)
    {
        Run(true); // compiles every path first
        double with = Math.Min(Run(true), Run(true));
        double without = Math.Min(Run(false), Run(false));
        report.Line("yard.p50.creatures", with, "ms", ("creatures", 30));
        report.Line("yard.p50.without", without, "ms", ("without", "the Creatures group and both gold boys removed; the rest of the yard, at rest, stays"));
        report.Line("yard.p50.ratio", with / without, "x", ("goal", 1.3));
    }

    static double Run(bool creatures)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var game = GameBuilder.Build(new GameOptions { Services = TestServices.Create(), GlobalServices = false, OpenScene = false });
        var world = game.World;
        if (!world.LoadSceneNow(Scene)) throw new InvalidOperationException("the Feature Yard did not load");
        var gm = GameManager.instance!;
        if (!creatures)
        {
            var roots = world.ActiveScene.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].Name == "Creatures") EngineObject.DestroyImmediate(roots[i]);
            foreach (var boy in EngineObject.FindObjectsOfTypeAll<GoldBoy>())
                if (boy.GameObject.Scene != null) EngineObject.DestroyImmediate(boy.GameObject);
        }
        BombsManager.instance!.Enabled = false;
        PowerManager.instance!.Enabled = false;
        gm.isPlaymode = true;
        // The hole stands at its start: the creatures watch it and the gold boys roam and push.
        for (int i = 0; i < WarmUpFrames; i++) world.Tick(1f / 60f);
        var times = new double[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return Stats.Percentile(times, 0.50);
    }
}
