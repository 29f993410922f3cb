using Sinkhole.Game.Util;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.World;

/// <summary>
/// A creature that stands until the hole comes near, then runs straight away from it for a while,
/// and collapses into a ragdoll when the hole gets very close. It is swallowed through the
/// <see cref="Food"/> beside it.
/// </summary>
public class Runner : Component
{
    public Body? rBody;
    public Animator? animator;
    public Body?[] ragdollBodies = Array.Empty<Body?>();
    public float moveSpeed = 2f;
    public float rotationSpeed = 2f;
    public float moveDistance = 2f;
    public float waitTime = 1f;
    public float scareDistanceDefault = 3f;
    public float scareDurationRate = 3f;
    public float scareDeactiveDistance = 1.5f;
    public Hole? hole;
    public Vec3 startPosition;
    public Vec3 moveDestination;
    public float scareDistance;
    public float scareDuration;
    public bool isScared;
    public bool isDeactive;
    public bool waiting;

    protected override void OnStart()
    {
        hole = GameManager.instance?.hole;
        startPosition = Transform.Position;
        PickDestination();
        Ragdoll.SetActive(ragdollBodies, false);
    }

    void PickDestination()
    {
        var p = startPosition + Rng.InsideUnitSphere * moveDistance;
        var border = LevelManager.instance?.currentBorder;
        if (border != null) p = border.Clamp(p, 2f);
        p.Y = startPosition.Y;
        moveDestination = p;
        waiting = false;
    }

    protected override void OnFrame()
    {
        if (hole == null) return;
        scareDistance = scareDistanceDefault + (hole.size?.CurrentSize() ?? 0f);
        float d = Vec3.Distance(Transform.Position, hole.Transform.Position);
        if (d <= scareDeactiveDistance)
        {
            isDeactive = true;
            if (animator != null) animator.Enabled = false;
            Ragdoll.SetActive(ragdollBodies, true);
        }
        else if (d <= scareDistance)
        {
            isScared = true;
            scareDuration = scareDurationRate;
        }
        else
        {
            scareDuration -= Time.DeltaTime;
            if (scareDuration <= 0f)
            {
                isScared = false;
                startPosition = Transform.Position;
            }
        }
    }

    // A standing runner stays put: the wandering step is kept for levels that want it, but the
    // physics step only runs the flight, and a flight that ends leaves the animation as it was.
    // The flight is held inside the runner's area: it slides along a wall or the shut gate instead
    // of running through it and out of the level.
    protected override void OnPhysicsStep()
    {
        if (isDeactive || !isScared || hole == null) return;
        float dt = Time.FixedDeltaTime;
        var position = Transform.Position;
        var direction = Steering.Normalized(position - hole.Transform.Position);
        var destination = position + direction;
        var border = LevelManager.instance?.currentBorder;
        if (border != null) destination = border.Clamp(destination, 2f);
        destination.Y = startPosition.Y;
        moveDestination = destination;
        var target = LevelManager.KeepInArea(position, position + direction * dt * moveSpeed, Steering.WallGap);
        if (rBody != null) rBody.MovePosition(target);
        else Transform.Position = target;
        if (direction != Vec3.Zero) Transform.Rotation = Steering.TurnToward(Transform.Rotation, direction, dt * rotationSpeed);
        Steering.SetMove(animator, 1f);
    }

    /// <summary>Authoring: every body of the runner and its children becomes a ragdoll part.</summary>
    public void GetBodies() => ragdollBodies = GetComponentsInChildren<Body>(true).ToArray();

    protected override void OnEdited() => startPosition = Transform.Position;
}
