namespace Sinkhole.Engine.Core;

/// <summary>
/// The game's random numbers, one stream per concern, all derived from the run's seed. The static
/// helpers draw from <see cref="Gameplay"/>; particles, the autopilot, the simulated ad network and
/// the level generators draw from their own streams.
/// </summary>
public static class Rng
{
    public static RandomStream Gameplay { get; } = new("gameplay");
    public static RandomStream Autopilot { get; } = new("autopilot");
    public static RandomStream Ads { get; } = new("ads");
    public static RandomStream Particles { get; } = new("particles");
    public static RandomStream Levels { get; } = new("levels");

    /// <summary>The seed the streams were last seeded from.</summary>
    public static int RunSeed { get; private set; }

    /// <summary>The gameplay stream's source (tests put a fake here).</summary>
    public static IRandomSource Source { get => Gameplay.Source; set => Gameplay.Source = value; }

    /// <summary>Seeds every stream from one run seed.</summary>
    public static void Seed(int seed)
    {
        RunSeed = seed;
        Gameplay.Seed(seed);
        Autopilot.Seed(seed);
        Ads.Seed(seed);
        Particles.Seed(seed);
        Levels.Seed(seed);
    }

    /// <summary>Uniform value in [0, 1].</summary>
    public static float Value => Gameplay.Value;

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => Gameplay.Range(min, max);

    /// <summary>Uniform int in [min, max), or min when the range is empty.</summary>
    public static int Range(int min, int max) => Gameplay.Range(min, max);

    public static Vec3 InsideUnitSphere => Gameplay.InsideUnitSphere;
    public static Vec2 InsideUnitCircle => Gameplay.InsideUnitCircle;
    public static Vec3 OnUnitSphere => Gameplay.OnUnitSphere;
}
