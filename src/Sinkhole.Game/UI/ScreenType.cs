namespace Sinkhole.Game.UI;

/// <summary>The screens of a level's UI layer; the numbers are stored in scene data and never change.</summary>
public enum ScreenType
{
    None = 0,
    Gameplay = 1,
    OutOfEnergy = 2,
    Upgrade = 3,
    Victory = 4,
    Start = 5,
    Settings = 6,
}
