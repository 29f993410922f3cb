/*
 * Chooses each frame between escaping and roaming by the distance to the hole, and both end in the
 * same clamped move. They share moveTarget: an escape keeps rewriting it, so roaming resumes from
 * a point close by. The start-up finds the hole and the play area and must come first, since
 * without a hole the frame update does nothing. Being swallowed starts the coin flight, whose
 * completion callback pays the shares into the hole's inventory.
 */
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.World;

/// <summary>
/// A valuable character that roams its play area briskly, escapes a hole that comes near while
/// steering around obstacles, and shoves food out of its way. Swallowing it pays a flight of coins.
/// </summary>
public class GoldBoy : Food
{
    public const float AlarmTime = 5f;
    public const int FlightCoins = 10;
    public const float CoinPayment = 10f;

    public Animator? animator;
    public AvoidObstacles? obstacles;
    public TrailRenderer? trailRenderer;
    public int gateIndex;
    public float moveSpeed = 5f;
    public float rotationSpeed = 45f;
    public float holeDetectRadius = 2f;
    public float moveDurationTime;
    public bool isAlarmed;
    public float alarmedDuration;
    public Vec3 moveTarget;
    public Hole? hole;
    public LevelBorder? border;

    protected override void OnStart()
    {
        // The base start-up is not called, so the body keeps its authored mass and drag.
        hole = GameManager.instance?.hole;
        var lm = LevelManager.instance;
        // With an index outside the borders, border stays null: the character is not placed at
        // random, its moves are not clamped and roaming gets no new target.
        if (lm != null && gateIndex >= 0 && gateIndex < lm.borders.Length) border = lm.GetBorder(gateIndex);
        // Decided once, here: the trail shows only if this character's area is the level's current
        // one at start.
        if (trailRenderer != null) trailRenderer.Enabled = border != null && ReferenceEquals(border, lm?.currentBorder);
        if (border != null)
        {
            var p = border.RandomPosition(1f);
            if (rBody != null) rBody.MovePosition(p);
            Transform.Position = p;
            // A target equal to the position makes the first roaming frame pick a fresh one at
            // once.
            moveTarget = p;
        }
        IgnoreLevelFood();
    }

    void IgnoreLevelFood()
    {
        var own = GetComponent<Collider>();
        var gm = GameManager.instance;
        if (own == null || gm == null) return;
        var list = gm.foodLists;
        // Covers just the food listed at this moment; food added to the list later still collides
        // with the character.
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i] != null ? list[i].GetComponent<Collider>() : null;
            if (other != null && other != own) Physics.IgnoreCollision(own, other);
        }
    }

    protected override void OnFrame()
    {
        if (hole == null) return;
        float dt = Time.DeltaTime;
        float d = Vec3.Distance(Transform.Position, hole.Transform.Position);
        // The range grows with the hole: a detect radius of 2 and a hole size of 3 raise the alarm
        // at 5 units.
        float alarm = holeDetectRadius + (hole.size?.CurrentSize() ?? 0f);
        if (d <= alarm)
        {
            isAlarmed = true;
            // Refilled while the hole is near, so the escape lasts another 5 seconds after it
            // leaves the range.
            alarmedDuration = AlarmTime;
            Escape(dt);
        }
        else
        {
            alarmedDuration -= dt;
            if (alarmedDuration <= 0f)
            {
                isAlarmed = false;
                Roam(dt);
            }
            else if (isAlarmed) Escape(dt);
            else Roam(dt);
        }
        obstacles?.PushObjects();
    }

    void Escape(float dt)
    {
        // Without the ray fan there is no escape direction, so an alarmed character stands still.
        if (obstacles == null || hole == null) return;
        var direction = obstacles.FleeDirection(hole.GameObject);
        // The flee direction has length 1 or 0, so this target lies at most one unit away.
        moveTarget = Transform.Position + direction;
        Move(direction, dt);
        Steering.SetMove(animator, 1f);
    }

    void Roam(float dt)
    {
        var position = Transform.Position;
        if (Vec3.Distance(position, moveTarget) > 0.1f)
        {
            var direction = Steering.Normalized(moveTarget - position);
            Move(direction, dt);
            Steering.SetMove(animator, 1f);
            moveDurationTime += dt;
            // A target that cannot be reached is given up after 5 seconds of roaming; the code
            // below then picks another, as it does on arrival.
            if (moveDurationTime < 5f) return;
        }
        if (border != null) moveTarget = border.RandomPosition(1f);
        moveDurationTime = 0f;
    }

    void Move(Vec3 direction, float dt)
    {
        var t = Transform;
        var next = t.Position + direction * dt * moveSpeed;
        // Clamped with a margin of 1, the same value used when picking targets, so a chosen target
        // is not cut off by the clamp.
        if (border != null) next = border.Clamp(next, 1f);
        if (rBody != null) rBody.MovePosition(next);
        else t.Position = next;
        t.Rotation = Steering.TurnToward(t.Rotation, direction, dt * rotationSpeed);
    }

    public override void OnPickup()
    {
        // Removal is delayed by removeDelay, so the position is still there to start the coin
        // flight below.
        base.OnPickup();
        hole?.OnVictory(100);
        // Falls back to the game manager's hole in case none was found at start-up.
        var inventory = (hole ?? GameManager.instance?.hole)?.inventory;
        // The total is 10 * 10 = 100 over 10 coins. The flight below uses the same coin count, so
        // change both through FlightCoins.
        var shares = new CoinShares(inventory, FlightCoins * CoinPayment, FlightCoins);
        var counter = ScreenManager.instance?.GetScreen<GameplayScreen>(ScreenType.Gameplay)?.coinDesination;
        CoinsScreen.Fly(new CoinSettings
        {
            startPoint = Transform.Position,
            startPointIsWorldSpace = true,
            moveDesination = counter != null ? counter.Position : Vec3.Zero,
            total = FlightCoins,
            playAudio = true,
            delay = 0.05f,
            onCompleted = shares.PayNext,
        });
    }
}
