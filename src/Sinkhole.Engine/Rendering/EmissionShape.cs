namespace Sinkhole.Engine.Rendering;

/// <summary>Where new particles appear: inside a unit sphere, on a flat unit circle's rim (x-z), or inside a unit box; all scaled by the emission shape scale.</summary>
public enum EmissionShape
{
    Sphere,
    Circle,
    Box,
}
