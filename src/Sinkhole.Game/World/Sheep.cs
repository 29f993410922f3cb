using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.World;

/// <summary>Ambles between random points around its start while its model bobs; it ignores the hole.</summary>
public class Sheep : Component
{
    public GameObject? visualModel;
    public float moveSpeed = 2f;
    public float rotationSpeed = 2f;
    public float moveDistance = 1f;
    public float jumpSpeed = 0.5f;
    public float jumpDistance = 0.5f;
    public Vec3 jumpOffset;
    public Vec3 startPosition;
    public Vec3 moveDestination;

    Body? body;

    protected override void OnStart()
    {
        body = GetComponent<Body>();
        startPosition = Transform.Position;
        PickDestination();
    }

    void PickDestination()
    {
        var q = Rng.InsideUnitSphere;
        var d = new Vec3(startPosition.X + q.X * moveDistance, startPosition.Y, startPosition.Z + q.Z * moveDistance);
        // A sheep grazing by a wall or the shut gate would walk through it and out of the level.
        moveDestination = LevelManager.KeepInArea(startPosition, d, Steering.WallGap);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        // A sheep with a body walks over the ground and leaves its height to physics or to the ground
        // it was put on: walking back up to its start height would hold it in the air over the
        // opening, never swallowed.
        bool falls = body != null && body.IsActiveAndEnabled;
        var toward = moveDestination - t.Position;
        if (falls) toward.Y = 0f;
        var direction = Steering.Normalized(toward);
        t.Position += direction * dt * moveSpeed;
        t.Rotation = Steering.TurnToward(t.Rotation, direction, dt * rotationSpeed);
        var left = moveDestination - t.Position;
        if (falls) left.Y = 0f;
        if (left.Length() <= 0.1f) PickDestination();

        if (visualModel == null) return;
        var v = visualModel.Transform;
        var local = v.LocalPosition;
        v.LocalPosition = new Vec3(local.X + jumpOffset.X, jumpOffset.Y + jumpDistance * MathF.Sin(jumpSpeed * Time.GameTime),
            local.Z + jumpOffset.Z);
    }
}
