namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Built-in shapes, each one unit across centred on the object (the plane is 10 × 10 units lying
/// in x-z, facing up; the cylinder and capsule are two units tall, like the usual primitives).
/// </summary>
public enum PrimitiveKind
{
    None,
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,
}
