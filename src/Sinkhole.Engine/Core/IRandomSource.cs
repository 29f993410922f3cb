namespace Sinkhole.Engine.Core;

public interface IRandomSource
{
    /// <summary>Uniform value in [0, 1].</summary>
    float Value();
    void Seed(int seed);
}
