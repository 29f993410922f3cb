using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Powers;

/// <summary>
/// A timed boost of the hole. Each kind applies its effect at activation and takes back exactly what
/// it added at deactivation, so a power that replaces another finds the hole as it was before.
/// The manager's table holds prototypes; boxes carry fresh copies made by <see cref="GetPower"/>.
/// </summary>
public abstract class Power
{
    public string description;
    public Sprite? icon;
    public float duration;
    public float maxDuration;

    protected Power(string description, Sprite? icon, float duration)
    {
        this.description = description;
        this.icon = icon;
        this.duration = duration;
        maxDuration = duration;
    }

    /// <summary>The level's hole at the moment the power is made.</summary>
    protected static Hole? LevelHole() => GameManager.instance?.hole;

    public abstract Power GetPower();
    public abstract void ActivatePower();
    public virtual void UpdatePower() { }
    public abstract void DeactivatePower();
}
