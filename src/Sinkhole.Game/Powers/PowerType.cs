namespace Sinkhole.Game.Powers;

/// <summary>Keys the power manager's icon table; powers themselves do not store a type.</summary>
public enum PowerType
{
    SpeedBoost = 0,
    Income = 1,
    EnergyBoost = 2,
    Magnet = 3,
}
