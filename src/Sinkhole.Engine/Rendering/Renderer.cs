using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. <see cref="sharedMaterial"/> may be shared with other
/// renderers; the first read of <see cref="material"/> makes a copy that this renderer owns and
/// keeps, so changing it changes only this renderer. Assigning either replaces (and releases) the
/// owned copy, never piling copies up.
/// </summary>
public abstract class Renderer : Component
{
    public Material? sharedMaterial;
    Material? ownMaterial;

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material material
    {
        get
        {
            if (ownMaterial != null && ReferenceEquals(sharedMaterial, ownMaterial)) return ownMaterial;
            ownMaterial?.Release();
            ownMaterial = sharedMaterial != null ? new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" } : new Material();
            sharedMaterial = ownMaterial;
            return ownMaterial;
        }
        set
        {
            if (ownMaterial != null && !ReferenceEquals(ownMaterial, value)) ownMaterial.Release();
            ownMaterial = null;
            sharedMaterial = value;
        }
    }

    /// <summary>Whether this renderer has made its own copy.</summary>
    public bool HasOwnMaterial => ownMaterial != null && ReferenceEquals(ownMaterial, sharedMaterial);

    /// <summary>The material to draw with: the shared one, or a plain white one.</summary>
    public Material DrawMaterial => sharedMaterial ?? DefaultMaterial;

    public static Material DefaultMaterial { get; } = new("Default", Color.White);

    public bool IsVisible => IsActiveAndEnabled;

    // The draw list this renderer went into last, and how many draw lists hold it (one, but for a
    // renderer switched on under two worlds): a yard has thousands of renderers, and a search of the
    // whole list for every one switched on (each floating text, each swallowed prop) was most of a swallow.
    [NonSerialized] internal List<Renderer>? listedIn;
    [NonSerialized] internal int listedAt, listedCount; // where it went into listedIn (it can only have moved forward since)

    protected override void OnEnabled() => RenderWorld.AddRenderer(RenderWorld.Current.renderers, this);
    protected override void OnDisabled() => RenderWorld.RemoveRenderer(RenderWorld.Current.renderers, this);

    protected override void OnDestroyed()
    {
        ownMaterial?.Release();
        ownMaterial = null;
    }

    protected override void OnCloned(Component original)
    {
        listedIn = null;
        listedCount = 0;
        // A copy gets a copy of an owned material, not the original's instance.
        var o = (Renderer)original;
        if (o.HasOwnMaterial)
        {
            ownMaterial = new Material(o.ownMaterial!);
            sharedMaterial = ownMaterial;
        }
        else ownMaterial = null;
    }
}
