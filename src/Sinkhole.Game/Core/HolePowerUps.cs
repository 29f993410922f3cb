namespace Sinkhole.Game.Core;

/// <summary>The hole's power-up ring and burst; the timed powers fill it in.</summary>
public class HolePowerUps : Component
{
    public Hole? hole;
}
