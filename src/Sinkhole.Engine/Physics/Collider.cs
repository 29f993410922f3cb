using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>Base of every collider. A trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
