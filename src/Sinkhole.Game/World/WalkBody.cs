using Sinkhole.Engine.Physics;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.World;

/// <summary>
/// Keeps a walking creature's body kinematic while it walks far from the hole: a dynamic body moved
/// every step stays awake and keeps the solver busy with its ground contacts, while a kinematic one
/// just follows its walk and still shoves what it meets. Near the opening, or once something pushes
/// it, the body is dynamic again so it tumbles and falls in as any food does; it returns to
/// kinematic only when it is far from the hole again and has come to rest.
/// </summary>
public sealed class WalkBody
{
    /// <summary>
    /// How far beyond the hole's size a creature turns dynamic: the opening's radius is within the
    /// size, and this covers a creature's own reach (a car's corner is 0.76 from its centre) plus a
    /// few steps of the hole's travel.
    /// </summary>
    public const float NearMargin = 1f;
    /// <summary>Extra distance before it turns kinematic again, so one at the edge does not flip every step.</summary>
    public const float LeaveMargin = 0.5f;
    /// <summary>A dynamic creature moving faster than this (falling, flung) stays dynamic.</summary>
    public const float RestSpeed = 0.5f;
    /// <summary>Steps it must stay that slow first: one that has just been let go has not landed yet.</summary>
    public const int RestSteps = 10;

    Body? body;
    bool managed;
    int restSteps;

    /// <summary>The body this creature walks with; an authored kinematic body is left as it is.</summary>
    public void Attach(Body? walker)
    {
        body = walker;
        managed = walker != null && !walker.isKinematic;
        if (managed) walker!.dynamicWhenPushed = true;
    }

    /// <summary>
    /// Chooses the body's mode for the coming step. <paramref name="stayDynamic"/> holds it dynamic
    /// (a creature that went limp, or one that relies on walls to stop it).
    /// </summary>
    public void Update(Hole? hole, bool stayDynamic)
    {
        var b = body;
        if (!managed || b == null || b.IsDestroyed) return;
        if (b.isKinematic)
        {
            if (stayDynamic || (hole != null && Near(b, hole, NearMargin))) b.isKinematic = false;
            restSteps = 0;
            return;
        }
        if (stayDynamic || hole == null || Near(b, hole, NearMargin + LeaveMargin)
            || b.velocity.LengthSquared() > RestSpeed * RestSpeed)
        {
            restSteps = 0;
            return;
        }
        if (++restSteps >= RestSteps) b.isKinematic = true;
    }

    /// <summary>Lets go of the body for good (the creature was swallowed or stopped): it stays dynamic.</summary>
    public void Release()
    {
        if (managed && body != null && !body.IsDestroyed) body.isKinematic = false;
        managed = false;
    }

    static bool Near(Body b, Hole hole, float margin)
    {
        var p = b.Transform.Position;
        var h = hole.Transform.Position;
        float dx = p.X - h.X, dz = p.Z - h.Z;
        float r = (hole.size?.CurrentSize() ?? 1f) + margin;
        return dx * dx + dz * dz <= r * r;
    }
}
