namespace Sinkhole.Game.UI;

/// <summary>The two authored layouts of the out-of-energy screen.</summary>
public enum EnergyScreenType
{
    A = 0,
    B = 1,
}
