using System.Diagnostics;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Shapes;

namespace Sinkhole.Bench;

/// <summary>
/// The ground cut: each physics step the opening moves a little, the outline becomes a new mesh and
/// the ground's mesh collider takes it, with 200, 600 and 2000 bodies resting on the ground.
/// Three ways are timed in the same run: the tiled cut (only changed tiles replaced), every ground
/// triangle of the same surface replaced, and one untiled mesh replaced whole.
/// The tiled cut rewrites one kept mesh in place (earlier runs built a new mesh each step).
/// The bodies rest right up to the disc the opening sweeps, on the tiles every cut replaces (earlier
/// runs of this figure kept a wider ring clear, so the cut met no bodies at all).
/// The tiled cut at each count and the untiled mesh at 200 bodies live in worlds of their own that
/// take 25 steps each in turn (earlier runs measured one after the other, and the machine's speed,
/// which swings 2x within minutes, moved the ratios between them by as much as the cut itself).
/// Goals: tiled p50 ≤ 0.3 ms at 2000 bodies, ≤ 1.5× its cost at 200, ≤ 0.3× the full replacement
/// and ≤ 0.3× one untiled mesh at 200 bodies.
/// </summary>
public sealed class CutFigure : Figure
{
    const int WarmUpSteps = 50, MeasuredSteps = 400;
    const float Half = 12.5f, OpeningRadius = 1.5f;

    public override string Name => "cut";

    internal enum Way { Tiled, Full, Untiled }

    /// <summary>Said in the lines whose meaning changed when the bodies moved onto the opening's path.</summary>
    const string OnPath = "bodies rest on the opening path (before: path kept clear)";
    /// <summary>The disc the opening sweeps (its circle's radius plus its own) and a body's half width.</summary>
    const float SweptRadius = 1.2f + OpeningRadius + 0.3f;

    public override void Measure(FigureReport report)
    {
        // Warm the JIT (and its profile-guided tiers) so the first count is not charged for it.
        Run(600, Way.Tiled, out _);
        Run(600, Way.Full, out _);
        Run(200, Way.Untiled, out _);
        // The tiled cut at every body count and the untiled mesh at 200 are measured side by side, a
        // block of steps each in turn, so the machine's speed swings (2x within minutes) weigh on
        // every count alike and the ratios between them hold.
        var sideBySide = new[] { new CutWorld(200, Way.Tiled), new CutWorld(600, Way.Tiled), new CutWorld(2000, Way.Tiled), new CutWorld(200, Way.Untiled) };
        foreach (var w in sideBySide) w.WarmUp();
        for (int from = 0; from < MeasuredSteps; from += Block)
            foreach (var w in sideBySide) w.Measure(from, Math.Min(MeasuredSteps, from + Block));
        foreach (var w in sideBySide) w.Finish();
        var tiled = new Dictionary<int, double>();
        double untiled200 = sideBySide[3].CutP50;
        for (int i = 0; i < 3; i++)
        {
            var w = sideBySide[i];
            int bodies = w.Bodies;
            double t = w.CutP50;
            double full = Run(bodies, Way.Full, out double fullStep);
            double untiledStep = sideBySide[3].StepP50;
            double untiled = bodies == 200 ? untiled200 : Run(bodies, Way.Untiled, out untiledStep);
            tiled[bodies] = t;
            report.Line("cut.p50", t, "ms", ("bodies", bodies), ("goal", 0.3), ("layout", OnPath), ("measured", SideBySide));
            report.Line("cut.full_rebuild.p50", full, "ms", ("bodies", bodies));
            report.Line("cut.untiled.p50", untiled, "ms", ("bodies", bodies));
            report.Line("cut.vs_full_rebuild", t / full, "ratio", ("bodies", bodies), ("goal", 0.3));
            report.Line("cut.step_with_cut.p50", w.StepP50, "ms", ("bodies", bodies), ("way", "tiled"));
            report.Line("cut.step_with_cut.p50", fullStep, "ms", ("bodies", bodies), ("way", "full_rebuild"));
            report.Line("cut.step_with_cut.p50", untiledStep, "ms", ("bodies", bodies), ("way", "untiled"));
        }
        report.Line("cut.scaling_2000_vs_200", tiled[2000] / tiled[200], "ratio", ("goal", 1.5), ("layout", OnPath), ("measured", SideBySide));
        report.Line("cut.vs_untiled", tiled[200] / untiled200, "ratio", ("bodies", 200), ("goal", 0.3), ("layout", OnPath), ("measured", SideBySide));
    }

    /// <summary>Said in the lines measured with the counts side by side (before: one count after the other).</summary>
    const string SideBySide = "tiled counts and untiled 200 side by side, 25 steps each in turn (before: one after the other)";
    const int Block = 25;

    /// <summary>p50 of the cut alone (mesh built, given to the collider, old one disposed); <paramref name="stepP50"/> is the whole step with it.</summary>
    static double Run(int bodyCount, Way way, out double stepP50)
    {
        var w = new CutWorld(bodyCount, way);
        w.WarmUp();
        w.Measure(0, MeasuredSteps);
        w.Finish();
        stepP50 = w.StepP50;
        return w.CutP50;
    }

    /// <summary>
    /// A ground, its cut and bodies resting on it, in a world of its own. Several live at once; each
    /// makes its world the current one before it steps.
    /// </summary>
    sealed class CutWorld
    {
        readonly Runtime rt;
        readonly PhysicsWorld physics;
        readonly PolygonShape shape;
        readonly MeshCollider ground;
        readonly Way way;
        Mesh? mesh;
        readonly double[] cut = new double[MeasuredSteps];
        readonly double[] step = new double[MeasuredSteps];

        public int Bodies { get; }
        public double CutP50 { get; private set; }
        public double StepP50 { get; private set; }

        public CutWorld(int bodyCount, Way way)
        {
            Bodies = bodyCount;
            this.way = way;
            Log.Reset();
            Log.ConsoleEnabled = false;
            rt = new Runtime(TestServices.Create());
            physics = new PhysicsWorld();
            rt.Physics = physics;

            var shapeGo = new GameObject("Ground Shape");
            shape = shapeGo.AddComponent<PolygonShape>();
            shape.meshTileSize = way == Way.Untiled ? 0f : PolygonMesher.DefaultTileSize;
            shape.pathCount = 1;
            shape.SetPath(0, new[] { new Vec2(-Half, Half), new Vec2(-Half, -Half), new Vec2(Half, -Half), new Vec2(Half, Half) });
            var groundGo = new GameObject("Ground Collider");
            groundGo.Transform.Rotation = Mathf.Euler(90, 0, 0);
            ground = groundGo.AddComponent<MeshCollider>();
            Cut(shape, ground, ref mesh, new Vec2(0, 0), way);

            // Bodies on a grid over the whole ground up to the swept disc: they rest on the tiles each cut replaces.
            int placed = 0;
            int side = (int)MathF.Ceiling(MathF.Sqrt(bodyCount * 1.3f));
            float spacing = (2 * Half - 1f) / side;
            for (int j = 0; j < side && placed < bodyCount; j++)
                for (int i = 0; i < side && placed < bodyCount; i++)
                {
                    var p = new Vec3(-Half + 0.5f + (i + 0.5f) * spacing, 0.2f, -Half + 0.5f + (j + 0.5f) * spacing);
                    if (new Vec2(p.X, p.Z).Length() < SweptRadius) continue;
                    var go = new GameObject("Food " + placed);
                    go.Transform.Position = p;
                    go.AddComponent<BoxCollider>().size = new Vec3(0.4f, 0.4f, 0.4f);
                    go.AddComponent<Body>();
                    placed++;
                }
            for (int i = 0; i < 150; i++) rt.Tick(Time.FixedStep); // settle and fall asleep
        }

        public void WarmUp()
        {
            rt.MakeCurrent();
            for (int s = -WarmUpSteps; s < 0; s++) StepAt(s, out _, out _);
        }

        /// <summary>Measures steps <paramref name="from"/> to <paramref name="to"/> (exclusive).</summary>
        public void Measure(int from, int to)
        {
            rt.MakeCurrent();
            for (int s = from; s < to; s++) StepAt(s, out cut[s], out step[s]);
        }

        void StepAt(int s, out double cutMs, out double stepMs)
        {
            float a = s * 0.05f;
            var centre = new Vec2(MathF.Cos(a), MathF.Sin(a)) * 1.2f;
            long start = Stopwatch.GetTimestamp();
            Cut(shape, ground, ref mesh, centre, way);
            cutMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            physics.Step(Time.FixedStep);
            stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        /// <summary>Every step measured: the world goes, its p50s stay.</summary>
        public void Finish()
        {
            mesh?.Dispose();
            physics.Dispose();
            Array.Sort(cut);
            Array.Sort(step);
            CutP50 = cut[cut.Length / 2];
            StepP50 = step[step.Length / 2];
        }
    }

    static readonly Vec2[] opening = new Vec2[32];

    static void Cut(PolygonShape shape, MeshCollider ground, ref Mesh? mesh, Vec2 centre, Way way)
    {
        for (int i = 0; i < opening.Length; i++)
        {
            float a = MathF.PI * 2f * i / opening.Length;
            opening[i] = centre + new Vec2(MathF.Cos(a), MathF.Sin(a)) * OpeningRadius;
        }
        shape.pathCount = 2;
        shape.SetPath(1, opening);
        if (way == Way.Tiled)
        {
            // As the game cuts: one kept mesh rewritten in place, the collider told which tiles changed.
            var kept = shape.UpdateMesh();
            ground.sharedMesh = kept;
            if (!ReferenceEquals(mesh, kept)) mesh?.Dispose();
            mesh = kept;
            return;
        }
        var next = shape.CreateMesh();
        if (way == Way.Full)
        {
            // The same surface without its tiles: the collider can only replace it all.
            var whole = new Mesh("Whole");
            whole.Set(next.Vertices, next.Indices, next.Normals, next.UVs);
            next.Dispose();
            next = whole;
        }
        ground.sharedMesh = next;
        mesh?.Dispose();
        mesh = next;
    }
}
