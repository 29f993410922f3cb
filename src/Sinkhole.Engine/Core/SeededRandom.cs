namespace Sinkhole.Engine.Core;

/// <summary>The default random source: System.Random behind a seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    Random random;

    public SeededRandom(int seed) => random = new Random(seed);
    public SeededRandom() => random = new Random();

    public float Value() => (float)random.NextDouble();
    public void Seed(int seed) => random = new Random(seed);
}
