namespace Sinkhole.Engine.Core;

/// <summary>The one random source of the game, seedable for tests and replays.</summary>
public static class Rng
{
    public static IRandomSource Source { get; set; } = new SeededRandom();

    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>Uniform value in [0, 1].</summary>
    public static float Value => Source.Value();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Source.Value();

    /// <summary>Uniform int in [min, max), or min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        int v = min + (int)(Source.Value() * (max - min));
        return v >= max ? max - 1 : v;
    }

    public static Vec3 InsideUnitSphere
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

    public static Vec2 InsideUnitCircle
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

    public static Vec3 OnUnitSphere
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
