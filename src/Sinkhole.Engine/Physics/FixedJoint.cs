using Jitter2.Dynamics.Constraints;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Welds the body on this object to <see cref="connectedBody"/> (or to the world when it is empty)
/// as they stand when the joint connects. Breaking the joint is destroying (or disabling) this component.
/// </summary>
public sealed class FixedJoint : Component
{
    public Body? connectedBody;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal WeldJoint? joint;

    /// <summary>True while the weld holds in the physics world.</summary>
    public bool IsConnected => joint != null;

    protected override void OnEnabled() => PhysicsWorld.Ensure()?.AddJoint(this);
    protected override void OnDisabled() => world?.RemoveJoint(this);
}
