using Sinkhole.Engine.Physics;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Boot;

/// <summary>
/// Uses the intro's idle seconds to compile what the first level frames would otherwise compile:
/// the cut and Jitter's step (<see cref="PhysicsWarmup"/>), the readers of the remote tables, and
/// the library collections over our types that the precompiled image cannot hold. Runs once per
/// process on a pool thread and touches no state of any world.
/// </summary>
public static class IntroWarmup
{
    static int started;

    public static void Start()
    {
        PhysicsWarmup.Start();
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        Task.Run(Run);
    }

    static void Run()
    {
        try
        {
            RemoteConfigManager.WarmParsers();
            // A renderer's own material copies the shared one's float table (the power ring's, first thing in a level).
            var floats = new Dictionary<string, float>(StringComparer.Ordinal) { ["_Arc1"] = 360f };
            var copy = new Dictionary<string, float>(floats, StringComparer.Ordinal);
            copy["_Arc1"] = 0f;
            copy.TryGetValue("_Arc1", out _);
            copy.Clear();
        }
        catch (Exception)
        {
            // Only a head start: the same code compiles on first use anyway.
        }
    }
}
