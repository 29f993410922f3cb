namespace Sinkhole.Game.Progression;

/// <summary>The five upgrades of the hole. The names are used in save keys and to match remote entries.</summary>
public enum HoleUpgradeType : int
{
    MoveSpeed = 0,
    Energy = 1,
    Income = 2,
    Scale = 3,
    Magnet = 4,
}
