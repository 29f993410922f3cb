using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vec3 position;
    public Vec3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
    /// <summary>The colours this particle fades between (its own, so one effect can throw many colours).</summary>
    public Color from, to;

    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
