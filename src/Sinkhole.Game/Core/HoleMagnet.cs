namespace Sinkhole.Game.Core;

/// <summary>The hole's pull on light food nearby; the magnet fills it in.</summary>
public class HoleMagnet : Component
{
    public Hole? hole;
}
