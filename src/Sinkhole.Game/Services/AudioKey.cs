/*
 * Keys by which AudioManager finds a preset; playing a key that has no preset only writes a log
 * line.
 */
namespace Sinkhole.Game.Services;

/// <summary>The game's sound effects.</summary>
public enum AudioKey
{
    ConsumeFood_1 = 0,
    ConsumeFood_2 = 1,
    ConsumeFood_3 = 2,
    ConsumeFood_4 = 3,
    ConsumeFood_5 = 4,
    ConsumeFood_6 = 5,
    ConsumeFood_7 = 6,
    HoleMove = 7,
    ConsumeLava_1 = 8,
    ConsumeLava_2 = 9,
    ConsumeLava_3 = 10,
    ConsumeLava_4 = 11,
    UI_CoinScreen = 12,
}
