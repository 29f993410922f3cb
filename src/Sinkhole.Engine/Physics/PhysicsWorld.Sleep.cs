using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bodies woken lately, with the steps they are still kept awake and the dozing time they had.
    readonly List<(RigidBody rb, int steps, TimeSpan time)> awakeHolds = new();
    readonly List<IDynamicTreeProxy> proxyBuffer = new();

    /// <summary>
    /// Wakes a body and keeps it from dozing off again for a few steps: Jitter counts how long a body
    /// has been slow and would put one that was resting a moment ago straight back to sleep, leaving
    /// it hanging over a fresh opening or a broken joint.
    /// </summary>
    internal void Wake(RigidBody rb)
    {
        if (rb.MotionType == MotionType.Static || !rb.IsValid) return;
        rb.SetActivationState(true);
        for (int i = 0; i < awakeHolds.Count; i++)
            if (ReferenceEquals(awakeHolds[i].rb, rb)) { awakeHolds[i] = (rb, AwakeHoldSteps, awakeHolds[i].time); return; }
        awakeHolds.Add((rb, AwakeHoldSteps, rb.DeactivationTime));
        rb.DeactivationTime = TimeSpan.FromDays(1);
    }

    const int AwakeHoldSteps = 4;

    /// <summary>Lets a body told to sleep do so at once, whatever woke it a moment ago.</summary>
    internal void Sleep(RigidBody rb)
    {
        for (int i = awakeHolds.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(awakeHolds[i].rb, rb)) continue;
            rb.DeactivationTime = awakeHolds[i].time;
            awakeHolds.RemoveAt(i);
        }
        if (rb.MotionType == MotionType.Static) return;
        // Jitter only lets a slow body doze off by itself; a falling one has to be put down with its island.
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.SetActivationState(false);
        if (rb.Island != null) world.ForceSleepIsland(rb.Island);
    }

    void ReleaseAwakeHolds()
    {
        for (int i = awakeHolds.Count - 1; i >= 0; i--)
        {
            var (rb, steps, time) = awakeHolds[i];
            if (--steps > 0 && rb.IsValid) { awakeHolds[i] = (rb, steps, time); continue; }
            if (rb.IsValid) rb.DeactivationTime = time;
            awakeHolds.RemoveAt(i);
        }
    }

    /// <summary>Wakes every resting dynamic body whose bounds meet the box.</summary>
    internal void WakeBodiesIn(in JBoundingBox box)
    {
        proxyBuffer.Clear();
        world.DynamicTree.Query(proxyBuffer, in box);
        for (int i = 0; i < proxyBuffer.Count; i++)
        {
            if (proxyBuffer[i] is not RigidBodyShape s) continue;
            var rb = s.RigidBody;
            if (rb == null || rb.MotionType != MotionType.Dynamic) continue;
            Wake(rb);
        }
        proxyBuffer.Clear();
    }
}
