using Sinkhole.Engine.Physics;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.World;

/// <summary>
/// Takes a walking creature's body out of the physics world's work while the hole is far: the body
/// turns kinematic and touches nothing (its own code walks it over the ground, rays still see it),
/// so a yard full of walkers costs next to nothing to step. Within the hole's reach (the opening and
/// its magnet, plus the creature's size and <see cref="margin"/>), or for a while after a push, it is
/// a solid falling body again and drops through the opening like any food. It only lets go again
/// once it stands on the ground, never while it falls, and never once it has sunk below the
/// ground's surface: a creature in the pit stays a falling body until it is swallowed.
/// </summary>
public class RoamingBody : Component
{
    public Body? body;
    /// <summary>How far beyond the hole's reach the body is already solid.</summary>
    public float margin = 1.5f;
    /// <summary>How long a push keeps the body solid, in seconds.</summary>
    public float pushTime = 1.5f;
    public bool isRoaming;
    /// <summary>Set once the creature's feet have gone below the ground's surface: it never roams again.</summary>
    public bool hasSunk;

    /// <summary>How far above and below its feet the ground may be for the creature to count as standing.</summary>
    const float GroundSlack = 0.2f;

    Hole? hole;
    MeshCollider? ground;
    float solidFor;
    float extent = -1f;

    protected override void OnStart()
    {
        body ??= GetComponent<Body>();
        hole = GameManager.instance?.hole;
        ground = FindObjectOfType<LevelHole>()?.groundMesh;
    }

    /// <summary>Makes the creature's body solid at once so the push about to be given moves it.</summary>
    public static void Loosen(Component food)
    {
        var roaming = food.GetComponent<RoamingBody>();
        if (roaming != null) roaming.Push();
    }

    public void Push()
    {
        solidFor = pushTime;
        if (isRoaming) SetRoaming(false);
    }

    protected override void OnPhysicsStep()
    {
        if (body == null || body.IsDestroyed || !body.IsActiveAndEnabled) return;
        if (hole == null)
        {
            if (isRoaming) SetRoaming(false);
            return;
        }
        if (extent < 0f) extent = Extent();
        if (!hasSunk && Transform.Position.Y < SurfaceY() - GroundSlack) hasSunk = true;
        if (solidFor > 0f) solidFor -= Time.FixedDeltaTime;
        if (solidFor > 0f || NearHole())
        {
            if (isRoaming) SetRoaming(false);
            return;
        }
        if (!isRoaming && !hasSunk && Standing(out float groundY))
        {
            // Feet put on the ground: a body let go while it still settles would float there.
            var p = Transform.Position;
            if (p.Y != groundY) Transform.Position = new Vec3(p.X, groundY, p.Z);
            SetRoaming(true);
        }
    }

    bool NearHole()
    {
        var h = hole!.Transform.Position;
        var p = Transform.Position;
        float reach = (hole.size?.CurrentSize() ?? 1f) * 0.5f;
        if (hole.magnet != null) reach = MathF.Max(reach, hole.magnet.GetRadius());
        float r = reach + extent + margin;
        float dx = p.X - h.X, dz = p.Z - h.Z;
        return dx * dx + dz * dz <= r * r;
    }

    // The creature's root stands at its feet: the ground must be just under them, and the body not moving up or down.
    bool Standing(out float groundY)
    {
        groundY = 0f;
        if (!body!.isKinematic && MathF.Abs(body.velocity.Y) > 0.5f) return false;
        var origin = Transform.Position + new Vec3(0f, GroundSlack, 0f);
        if (!Physics.Raycast(origin, -Vec3.UnitY, 2f * GroundSlack, Physics.DefaultRaycastLayers, out var hit)) return false;
        // Only the ground's upper face counts: nothing under it or inside the pit is ground to stand on.
        if (hit.collider is not MeshCollider || hit.normal.Y <= 0.5f || hit.point.Y < SurfaceY() - 0.01f) return false;
        groundY = hit.point.Y;
        return true;
    }

    // The ground collider stands at the ground's height (its mesh lies flat in the object's own plane).
    float SurfaceY() => Exists(ground) ? ground!.Transform.Position.Y : 0f;

    void SetRoaming(bool roaming)
    {
        isRoaming = roaming;
        body!.isKinematic = roaming;
        body.solid = !roaming;
    }

    // Half the widest ground-plane reach of the creature's colliders from its root.
    float Extent()
    {
        var cs = body!.Colliders;
        var p = Transform.Position;
        float e = 0f;
        for (int i = 0; i < cs.Count; i++)
        {
            var (min, max) = cs[i].bounds;
            e = MathF.Max(e, MathF.Max(MathF.Max(MathF.Abs(min.X - p.X), MathF.Abs(max.X - p.X)),
                MathF.Max(MathF.Abs(min.Z - p.Z), MathF.Abs(max.Z - p.Z))));
        }
        return e;
    }
}
