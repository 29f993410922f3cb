using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Takes what a box meets in Jitter's tree, passing over as they come the shapes the asker would
/// pass over anyway: near the hole those are nearly all still parts of the world (the ground's
/// triangles), so a list of them is never filled only to be walked past.
/// </summary>
internal struct TreeCandidates : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> Into;
    /// <summary>Leaves out the shapes of static bodies (a static trigger reports against bodies only).</summary>
    public bool SkipStatic;
    /// <summary>Keeps only shapes of dynamic bodies (what a cut may wake or lift).</summary>
    public bool OnlyDynamic;

    public readonly void Add(in IDynamicTreeProxy proxy)
    {
        if (OnlyDynamic)
        {
            if (proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Dynamic }) Into.Add(proxy);
            return;
        }
        if (SkipStatic && proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static }) return;
        Into.Add(proxy);
    }
}
