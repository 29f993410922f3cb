/*
 * Splits the work between two callbacks that share a few flags. The frame update measures the
 * distance to the hole and sets isScared and isDeactive; the physics step reads them and does the
 * moving. Being stopped comes before fleeing, and fleeing before wandering. Wandering alternates
 * between walking to moveDestination and a pause, which a delayed PickDestination ends. Without a
 * hole, neither callback does anything.
 */
using Sinkhole.Game.Util;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.World;

/// <summary>
/// Swallowable creatures and vehicles that move by themselves: they wander around their start, flee
/// a hole that comes close and stop for good (optionally as a ragdoll) when it comes closer still,
/// always inside their play area.
/// </summary>
public class FoodMovement : Food
{
    public Animator? animator;
    public int borderIndex;
    public float moveSpeed = 1f;
    public float runSpeed = 2f;
    public float holeSizeMultiplier = 1f;
    public float rotationSpeed = 5f;
    public bool useFreeMove = true;
    public Color freeMoveColor = new(1f, 0f, 0f, 1f);
    public float freeMoveDistance = 2f;
    public float freeWaitTime = 1f;
    public bool useScare;
    public Color scareColor = new(0f, 0f, 1f, 1f);
    public float scareDistanceDefault = 3f;
    public float scareDurationRate = 3f;
    public bool useDeactive;
    public Color deactiveColor = new(0f, 1f, 0f, 1f);
    public float deactiveDistanceDefault = 2f;
    public bool useRagdoll;
    public Body?[] ragdollBodies = Array.Empty<Body?>();
    public Hole? hole;
    public float startY;
    public Vec3 startPosition;
    public Vec3 moveDestination;
    public float scareDuration;
    public bool isScared;
    public bool waiting;
    public bool isDeactive;

    /// <summary>
    /// Added to the scare and stop distances so that they grow with the hole. A size of 2 with
    /// multiplier 1 turns a scare distance of 3 into 5; a missing hole or size counts as 0.
    /// </summary>
    float ScaledHoleSize() => (hole?.size?.CurrentSize() ?? 0f) * holeSizeMultiplier;

    protected override void OnStart()
    {
        // The base start-up is not called, so the body keeps its authored mass and drag, although
        // foodWeight still decides when a magnet attracts it.
        hole = GameManager.instance?.hole;
        // Wander targets are picked around this point rather than the current position, so a
        // creature that fled heads back towards its start.
        startPosition = Transform.Position;
        startY = startPosition.Y;
        if (useFreeMove) PickDestination();
        Ragdoll.SetActive(ragdollBodies, false);
    }

    protected override void OnFrame()
    {
        if (hole == null) return;
        float d = Vec3.Distance(Transform.Position, hole.Transform.Position);
        if (useScare)
        {
            if (d <= scareDistanceDefault + ScaledHoleSize())
            {
                isScared = true;
                // Refilled every frame while the hole is near, so the flight goes on for
                // scareDurationRate seconds after the hole has left the range.
                scareDuration = scareDurationRate;
            }
            else
            {
                scareDuration -= Time.DeltaTime;
                if (scareDuration <= 0f) isScared = false;
            }
        }
        if (useDeactive && d <= deactiveDistanceDefault + ScaledHoleSize())
        {
            // No code in this class clears this flag, so the physics step stays off even when the
            // hole moves away.
            isDeactive = true;
            if (useRagdoll)
            {
                // The animator goes off before the ragdoll comes on, so that it does not keep
                // posing the limbs the bodies now drive.
                if (animator != null) animator.Enabled = false;
                Ragdoll.SetActive(ragdollBodies, true);
            }
            else Steering.SetMove(animator, 0f);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (isDeactive || hole == null) return;
        float dt = Time.FixedDeltaTime;
        var position = Transform.Position;
        if (isScared)
        {
            // Fleeing is handled before the waiting check, so a pausing creature still runs.
            var direction = Steering.Normalized(position - hole.Transform.Position);
            Move(position, direction, runSpeed, dt);
            Steering.SetMove(animator, 1f);
            return;
        }
        if (!useFreeMove || waiting) return;
        var dir = Steering.Normalized(moveDestination - position);
        Move(position, dir, moveSpeed, dt);
        float e = Vec3.Distance(position, moveDestination);
        Steering.SetMove(animator, e <= 0.5f ? 0f : 0.5f);
        if (e <= 0.5f)
        {
            // Started once per arrival, because waiting blocks this branch until PickDestination
            // clears it. The delayed action never runs inside this call, so setting the flag
            // afterwards cannot undo that reset.
            StartRoutine(Invoker.WaitAndInvoke(PickDestination, freeWaitTime));
            waiting = true;
        }
    }

    void Move(Vec3 position, Vec3 direction, float speed, float dt)
    {
        // The step is cut to the play area before it is applied, so neither fleeing nor wandering
        // can carry the target past the border. At speed 2 and a step of 0.02 s it is 0.04 units
        // long.
        var target = AreaClamp(position + direction * speed * dt);
        if (rBody != null) rBody.MovePosition(target);
        else Transform.Position = target;
        Transform.Rotation = Steering.TurnToward(Transform.Rotation, direction, dt * rotationSpeed);
    }

    // Looked up on every move: once the area is unlocked, the whole open area bounds the object.
    Vec3 AreaClamp(Vec3 p)
    {
        var lm = LevelManager.instance;
        // An index that names no area leaves the point unchanged, so such a creature moves without
        // bounds.
        if (lm == null || borderIndex < 0 || borderIndex >= lm.borders.Length) return p;
        return lm.GetBorder(borderIndex).Clamp(p, 1f);
    }

    void PickDestination()
    {
        var q = Rng.InsideUnitSphere;
        // Only X and Z of the random point are used, so the target lies at most freeMoveDistance
        // from the start, before clamping.
        moveDestination = AreaClamp(new Vec3(startPosition.X + q.X * freeMoveDistance, 0f, startPosition.Z + q.Z * freeMoveDistance));
        waiting = false;
    }

    protected override void OnDrawEditor(IEditorDraw draw)
    {
        float s = ScaledHoleSize();
        var p = Transform.Position;
        // Centred on the start position, unlike the other two spheres, which follow the creature.
        if (useFreeMove) { draw.Color = freeMoveColor; draw.WireSphere(startPosition, freeMoveDistance); }
        if (useScare) { draw.Color = scareColor; draw.WireSphere(p, scareDistanceDefault + s); }
        if (useDeactive) { draw.Color = deactiveColor; draw.WireSphere(p, deactiveDistanceDefault + s); }
    }
}
