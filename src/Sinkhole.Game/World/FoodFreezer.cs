using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.World;

/// <summary>Holds a set of bodies frozen in place until it is released; released bodies fall and tumble.</summary>
public class FoodFreezer : Food
{
    public Body?[] targets = Array.Empty<Body?>();

    /// <summary>Its own body keeps what was authored: the freezer does not take a weight class.</summary>
    protected override void OnStart() => Set(true);

    public void Set(bool value)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            var body = targets[i];
            if (body == null || body.IsDestroyed || body.isKinematic == value) continue;
            body.isKinematic = value;
            if (!value) body.WakeUp();
        }
    }

    public override void OnPickup()
    {
        base.OnPickup();
        Set(false);
    }
}
