using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.World;

/// <summary>
/// Makes an object swallowable: what it pays and grows, whether the level waits for it, its weight
/// class, and how it leaves once swallowed.
/// </summary>
public class Food : Component
{
    public GameObject? foodGO;
    public Body? rBody;
    public int coinValue = 1;
    public bool addCoin = true;
    public FoodWeight? foodWeight;
    public float removeDelay = 0.5f;
    public float foodValue = 0.01f;
    public bool eatable = true;

    /// <summary>Kinds with a start-up of their own override this and keep their authored body.</summary>
    protected override void OnStart()
    {
        if (foodWeight == null) Log.Info($"Can't find Food Weight! ({Name})", GameObject);
        if (rBody == null) Log.Info($"Can't find rBody! ({Name})", GameObject);
        if (foodWeight != null && rBody != null) foodWeight.SetupBody(rBody);
    }

    protected override void OnEdited()
    {
        if (rBody != null) return;
        rBody = GetComponent<Body>();
        if (rBody == null) Log.Info($"Can't find rBody! ({Name})", GameObject);
    }

    public bool IsAttracted(float magnetPower) => foodWeight != null && magnetPower >= foodWeight.weight;

    /// <summary>Called once the hole has counted this object: stop its behaviour, then let it go.</summary>
    public virtual void OnPickup()
    {
        VibrationsManager.instance?.Vibrate(VibrateTag.Light);
        Enabled = false;
        Destroy(foodGO ?? GameObject, removeDelay);
    }
}
