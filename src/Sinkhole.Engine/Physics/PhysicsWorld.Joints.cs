/*
 * Holds fixed joints as Jitter welds while both ends are simulated. A joint that cannot be welded
 * yet waits in pendingJoints, and Disconnect puts it back there while its component is still
 * active. AddBody and RemoveBody break the welds of a body that joins or leaves through the same
 * path.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(FixedJoint j)
    {
        if (j.world == this) return;
        j.world = this;
        joints.Add(j);
        if (!TryConnect(j)) pendingJoints.Add(j);
    }

    internal void RemoveJoint(FixedJoint j)
    {
        if (j.world != this) return;
        // While world is still set, Disconnect may list the joint as pending again, so the removal
        // from pendingJoints has to follow it.
        Disconnect(j);
        pendingJoints.Remove(j);
        joints.Remove(j);
        j.world = null;
    }

    /// <summary>Welds the joint's bodies if both are simulated; false leaves it waiting.</summary>
    bool TryConnect(FixedJoint j)
    {
        if (j.joint != null) return true;
        if (j.IsDestroyed || !j.IsActiveAndEnabled) return false;
        var own = j.GetComponent<Body>();
        if (own?.rb == null) return false;
        var other = j.connectedBody;
        // No connected body is fine and welds to the world's NullBody below; one that is named but
        // not simulated makes the joint wait.
        if (other != null && (other.IsDestroyed || other.rb == null)) return false;
        if (ReferenceEquals(other, own))
        {
            Log.Warning($"FixedJoint on {j.Name} is connected to its own body", j);
            return false;
        }
        ApplyPendingSettings(own);
        if (other != null) ApplyPendingSettings(other);
        var rbB = other?.rb ?? world.NullBody;
        j.joint = new WeldJoint(world, own.rb, rbB, own.rb.Position);
        return true;
    }

    /// <summary>Breaks the weld; the joint waits to reconnect if its component lives on.</summary>
    void Disconnect(FixedJoint j)
    {
        var w = j.joint;
        if (w == null) return;
        j.joint = null;
        var b1 = w.Body1;
        var b2 = w.Body2;
        w.Remove();
        if (b1 != null && b1 != world.NullBody) Wake(b1);
        if (b2 != null && b2 != world.NullBody) Wake(b2);
        if (j.world == this && !j.IsDestroyed && j.IsActiveAndEnabled && !pendingJoints.Contains(j)) pendingJoints.Add(j);
    }
}
