using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, named float properties (shader inputs such as "_Arc1"), a draw
/// order queue, and the offset and tiling of its pattern. Materials are shared between renderers;
/// a renderer that needs its own look asks for <see cref="Renderer.material"/>, which copies.
/// </summary>
public sealed class Material : ISharedAsset
{
    /// <summary>Queues from 3000 on draw after the opaque world, sorted back to front, with alpha.</summary>
    public const int TransparentQueue = 3000;

    static int liveCount;

    public string name = "Material";
    public Color color = Color.White;
    /// <summary>Lighting model the window uses: "Standard" (lit), "Unlit", "Pit" (the dark inside of the hole).</summary>
    public string shader = "Standard";
    public int renderQueue = 2000;
    /// <summary>A procedural pattern drawn over the colour ("checker", "stripes", "grid"), or empty for none.</summary>
    public string pattern = "";
    public Vec2 mainTextureOffset = Vec2.Zero;
    public Vec2 mainTextureScale = Vec2.One;

    /// <summary>Named float properties; read them with <see cref="GetFloat"/>.</summary>
    public Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material() => Interlocked.Increment(ref liveCount);

    public Material(string name, Color color) : this()
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy with the same values (and its own float table).</summary>
    public Material(Material source) : this()
    {
        name = source.name;
        color = source.color;
        shader = source.shader;
        renderQueue = source.renderQueue;
        pattern = source.pattern;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
    }

    /// <summary>How many materials have been made and not released (checks that copies are not piling up).</summary>
    public static int LiveCount => Volatile.Read(ref liveCount);

    public bool IsReleased { get; private set; }

    public bool IsTransparent => renderQueue >= TransparentQueue || color.a < 1f;

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => floats.ContainsKey(property);
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>Drops an owned copy; the renderer that made it calls this when it replaces it.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Interlocked.Decrement(ref liveCount);
    }

    public override string ToString() => name;
}
