namespace Sinkhole.Game.Services;

/// <summary>Ad placements; the names also go to the ad network as placement names.</summary>
public enum AdType
{
    PlayButton = 0,
    SettingsButton = 1,
    UpgradeButton = 2,
    BackButton = 3,
    EndOffEnergy_Screen = 4,
    Victory_Screen = 5,
    UpgradeButton_Rewarded = 6,
    Revive_Energy_Rewarded = 7,
    Spin_Roulette_Rewarded = 8,
}
