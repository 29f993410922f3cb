namespace Sinkhole.Game.Core;

/// <summary>The hole's eight parts, wired in the hole's template.</summary>
[Serializable]
public class HoleComponents
{
    public HolePowerUps? powerUps;
    public HoleSounds? sounds;
    public HoleLevels? levels;
    public HoleInventory? inventory;
    public HoleEnergy? energy;
    public HoleMovement? movement;
    public HoleSize? size;
    public HoleMagnet? magnet;
}
