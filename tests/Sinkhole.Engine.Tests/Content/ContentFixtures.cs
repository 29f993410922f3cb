/*
 * Supplies the component and asset types that the content tests name in their JSON. Several fields
 * start with telling defaults, such as maxSize at 1.5, so a test can see whether a document wrote
 * to them. Gauge and Linker write to the shared static CreatedLog from their creation hooks, which
 * shows the order of the hooks and the references already set by then. A new ContentTestWorld
 * empties that log.
 */
using Sinkhole.Engine.Content;

namespace Sinkhole.Engine.Tests.Content;

/// <summary>Small component and asset types the content tests author documents against.</summary>
public static class ContentFixtures
{
    public static readonly List<string> CreatedLog = new();

    /// <summary>
    /// The order counts: a document may give a mood by number, where 2 is Sleepy and 7 is refused.
    /// </summary>
    public enum Mood { Calm, Angry, Sleepy }

    public class Tuning : DataAsset
    {
        public float speed = 1f;
        public Mood mood;
        public Tuning? next;
        public GameObject? prefab;
    }

    public class Palette : DataAsset
    {
        public Color main = Color.White;
    }

    public class Stats
    {
        public int hp = 10;
        public Vec3 offset;
    }

    public struct Span
    {
        public float min, max;
    }

    /// <summary>A type with its own content form, registered from its static constructor: {"from": [x, y], "to": [x, y]} or "none".</summary>
    public sealed class Segment
    {
        public Vec2 from, to;

        /// <summary>
        /// "from" is required and its absence is an error; "to" falls back to (1, 1).
        /// </summary>
        static Segment() => ContentValueReaders.Register(typeof(Segment), v =>
            v.Kind == System.Text.Json.JsonValueKind.String && v.Json.GetString() == "none"
                ? new Segment()
                : new Segment { from = v.Property<Vec2>("from"), to = v.Property("to", new Vec2(1, 1)) });
    }

    public class Gauge : Component
    {
        public Segment? segment;
        public List<Segment> segments = new();
        public float maxSize = 1.5f;
        public int count = 7;
        public string label = "default";
        public bool on;
        public Mood mood;
        public Vec2 v2;
        public Vec3 v3;
        public Quat q = Quat.Identity;
        public Color tint = Color.White;
        public float[] steps = Array.Empty<float>();
        public List<string> names = new();
        public Stats stats = new();
        public Span span;
        public Curve? curve;
        public Mood? maybe;
        public Dictionary<string, int> scores = new();
        /// <summary>
        /// Content can set this private field by name; Hidden lets a test read the result.
        /// </summary>
        float hidden = 2f;
        public float Hidden => hidden;

        protected override void OnCreate() => ContentFixtures.CreatedLog.Add($"{Name}.Gauge");
    }

    public class Linker : Component
    {
        public GameObject? target;
        public Transform? anchor;
        public Gauge? gauge;
        public List<Gauge> gauges = new();
        public Component? any;
        public GameObject? prefab;
        public Gauge? prefabGauge;
        public Tuning? tuning;

        /// <summary>
        /// A null reference prints as nothing, so "gauge=" in the log means it was unset when the
        /// hook ran.
        /// </summary>
        protected override void OnCreate() =>
            ContentFixtures.CreatedLog.Add($"{Name}.Linker target={target?.Path()} gauge={gauge?.maxSize} gauges={gauges.Count} tuning={tuning?.speed}");
    }

    public class Grumpy : Component
    {
        /// <summary>
        /// This message ends up in the content error, after "cannot make a Grumpy".
        /// </summary>
        public Grumpy() => throw new InvalidOperationException("no thrower today");
    }

    /// <summary>
    /// Twins and OtherTwins each nest a Twin, so the short name 'Twin' fits two component types and
    /// is reported as ambiguous.
    /// </summary>
    public class Twins
    {
        public class Twin : Component { }
    }

    public class OtherTwins
    {
        public class Twin : Component { }
    }
}
