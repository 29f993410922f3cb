namespace Sinkhole.Game.Progression;

/// <summary>What shows a won level's play time and out-of-energy count (the victory screen).</summary>
public interface ILevelTimeDisplay
{
    void SetText(TimeSpan diff, int energyScreen);
}
