namespace Sinkhole.Game.UI;

/// <summary>One zone of the roulette dial: the needle angles (degrees) it covers and what it multiplies.</summary>
public sealed class DropChance
{
    public static readonly DropChance Empty = new(0f, 0f, 0);

    public readonly float min;
    public readonly float max;
    public readonly float coinMultiplier;

    public DropChance(float min, float max, int coinMultiplier)
    {
        this.min = min;
        this.max = max;
        this.coinMultiplier = coinMultiplier;
    }

    public bool IsValid(float value) => min <= value && value <= max;

    public float CoinMultiplier => coinMultiplier;
}
