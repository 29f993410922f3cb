/*
 * Generates a template and a scene as JSON text in memory and times the engine taking them in.
 * Measure registers this assembly's component types before anything is loaded, since the JSON
 * names BenchProp and BenchLink, then times LoadDocuments once and LoadSceneNow repeatedly in the
 * same world. Registration is therefore a single cold reading, while scene loads are reported as a
 * median and a maximum after warm-up.
 */
using System.Diagnostics;
using System.Text;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Bench;

/// <summary>
/// Content loading: a level document of 2,000 template copies, each with a value override and a
/// reference, read and registered once, then built by scene loads (what a level change costs).
/// </summary>
public sealed class ContentLoadFigure : Figure
{
    public const int ObjectCount = 2_000;
    const int WarmUpLoads = 3, MeasuredLoads = 15;

    public override string Name => "content";

    /// <summary>
    /// The JSON in Measure spells out this class and its fields as strings, so a rename has to be
    /// made there as well.
    /// </summary>
    public sealed class BenchProp : Component
    {
        public float coinValue = 1f;
        public Vec3 offset;
        public List<float> steps = new();
    }

    public sealed class BenchLink : Component
    {
        public BenchProp? prop;
        public Transform? target;
    }

    public override void Measure(FigureReport report)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        ContentTypes.Register(typeof(ContentLoadFigure).Assembly);
        var template = "{\"template\": \"Prop\", \"object\": {\"components\": [{\"type\": \"BenchProp\", \"offset\": [0, 1, 0], \"steps\": [1, 2, 3]}," +
                       " {\"type\": \"BenchLink\", \"prop\": {\"ref\": \".\"}, \"target\": {\"ref\": \"Visual\"}}], \"children\": [{\"name\": \"Visual\"}]}}";
        var scene = new StringBuilder("{\"scene\": \"Bench\", \"objects\": [");
        for (int i = 0; i < ObjectCount; i++)
        {
            if (i > 0) scene.Append(',');
            // For i = 123 the copy sits at x 23, z 2, has coinValue 4 and links to p124. The last
            // one, p1999, wraps to p0; all others refer to an object further down the array.
            scene.Append($"{{\"template\": \"Prop\", \"name\": \"p{i}\", \"position\": [{i % 50}, 0, {i / 50}], \"components\": [{{\"type\": \"BenchProp\", \"coinValue\": {i % 7}}}," +
                         $" {{\"type\": \"BenchLink\", \"prop\": {{\"ref\": \"p{(i + 1) % ObjectCount}\"}}}}]}}");
        }
        scene.Append("]}");

        var world = new Runtime(TestServices.Create());
        var library = new ContentLibrary();
        long start = Stopwatch.GetTimestamp();
        if (!library.LoadDocuments(world, new[] { ("Prop.json", template), ("Bench.json", scene.ToString()) }))
            throw new InvalidOperationException(library.Errors[0].Message);
        double register = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        for (int i = 0; i < WarmUpLoads; i++) world.LoadSceneNow("Bench");
        var times = new double[MeasuredLoads];
        for (int i = 0; i < MeasuredLoads; i++)
        {
            start = Stopwatch.GetTimestamp();
            // Throwing here keeps a load that failed early from counting as a fast one.
            if (!world.LoadSceneNow("Bench")) throw new InvalidOperationException("the bench scene did not load");
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // The ascending order makes index 15 / 2 = 7 the median and the last entry the maximum.
        Array.Sort(times);
        // The length counts the scene's characters, equal to its UTF-8 bytes as the text is all
        // ASCII; the template is not included.
        report.Line("content.register", register, "ms", ("objects", ObjectCount), ("bytes", scene.Length));
        report.Line("content.scene_load.p50", times[MeasuredLoads / 2], "ms", ("objects", ObjectCount));
        report.Line("content.scene_load.max", times[^1], "ms", ("objects", ObjectCount));
    }
}
