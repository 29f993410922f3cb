namespace Sinkhole.Engine.Core;

/// <summary>
/// One concern's own random numbers (gameplay, the autopilot, the ad network, particles, level
/// generators), seeded from the run's seed and the stream's name, so a new draw in one concern never
/// shifts the numbers of another.
/// </summary>
public sealed class RandomStream
{
    public RandomStream(string name, IRandomSource? source = null)
    {
        Name = name;
        Source = source ?? new SeededRandom(DeriveSeed(0, name));
    }

    public string Name { get; }

    /// <summary>Where the numbers come from; a test may put a fake here.</summary>
    public IRandomSource Source { get; set; }

    /// <summary>Seeds the stream from the run's seed and its own name.</summary>
    public void Seed(int runSeed) => Source.Seed(DeriveSeed(runSeed, Name));

    /// <summary>
    /// A stream's seed: the run's seed mixed with an ordinal hash of the name (string.GetHashCode
    /// changes from process to process), so the same run seed gives the same streams on every launch.
    /// </summary>
    public static int DeriveSeed(int runSeed, string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        ulong z = h ^ (uint)runSeed;
        // SplitMix64's finaliser spreads neighbouring run seeds apart.
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    /// <summary>Uniform value in [0, 1].</summary>
    public float Value => Source.Value();

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Source.Value();

    /// <summary>Uniform int in [min, max), or min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        int v = min + (int)(Source.Value() * (max - min));
        return v >= max ? max - 1 : v;
    }

    public Vec3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vec3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vec2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vec2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vec3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                var l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }
}
