using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Takes what a trigger's box meets in Jitter's tree. A trigger that stands by itself passes over the
/// still parts of the world there as the tree hands them over: against it they never report, and
/// they are nearly all it meets (the ground's triangles under the hole's volumes).
/// </summary>
internal struct TriggerCandidates : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> Into;
    public bool SkipStill;

    public readonly void Add(in IDynamicTreeProxy proxy)
    {
        if (SkipStill && proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static }) return;
        Into.Add(proxy);
    }
}
