using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Core;

/// <summary>
/// A fingerprint of the play state: coins, level, the hole (position and size), how many bodies
/// there are, and the position of every body in the physics world, positions rounded to
/// <see cref="Precision"/> so that two runs that agree to the millimetre agree here. Bodies are taken
/// in the order they joined the physics world, never a hash order.
/// </summary>
public static class StateHash
{
    /// <summary>Metres: positions are compared to the millimetre.</summary>
    public const float Precision = 0.001f;

    /// <summary>
    /// A recording takes every body's position on one frame in this many (the last of each block) and
    /// the rest of the state on every frame: walking every body each frame cost over 1% of a frame, so
    /// a replay names a parting body within this many frames, anything else on its frame.
    /// </summary>
    public const int BodyInterval = 8;

    const ulong Offset = 14695981039346656037UL;

    /// <summary>The whole state, bodies included.</summary>
    public static ulong Compute() => Compute(withBodies: true);

    /// <summary>Whether frame <paramref name="index"/> (0 = the first) of a recording takes the bodies.</summary>
    public static bool TakesBodies(long index, int interval) => interval <= 1 || index % interval == interval - 1;

    public static ulong Compute(bool withBodies)
    {
        ulong h = Offset;
        h = Mix(h, (long)Math.Round(RunSummary.Coins * 100.0));
        h = Mix(h, RunSummary.Level ?? -1);
        var hole = GameManager.instance?.hole;
        if (hole != null && EngineObject.Exists(hole))
        {
            h = Mix(h, hole.Transform.Position);
            h = Mix(h, Round(hole.size?.CurrentSize() ?? 0f));
        }
        var physics = PhysicsWorld.Current;
        if (physics == null) return h;
        h = Mix(h, physics.BodyCount);
        if (!withBodies) return h;
        int slots = physics.BodySlots;
        for (int i = 0; i < slots; i++)
        {
            var b = physics.BodyAt(i);
            if (b == null || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            h = Mix(h, b.position);
        }
        return h;
    }

    /// <summary>The hash as the exit line and the replay messages show it.</summary>
    public static string Format(ulong hash) => hash.ToString("x16");

    static long Round(float v) => (long)MathF.Round(v / Precision);

    static ulong Mix(ulong h, Vec3 v) => Mix(Mix(Mix(h, Round(v.X)), Round(v.Y)), Round(v.Z));

    static ulong Mix(ulong h, long v)
    {
        // One multiply per value (a byte-wise hash cost a few per cent of a frame with every body in it).
        h = (h ^ (ulong)v) * 0x9E3779B97F4A7C15UL;
        return h ^ (h >> 29);
    }
}
