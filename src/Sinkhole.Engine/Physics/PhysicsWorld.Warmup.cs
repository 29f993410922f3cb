using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Runs this wrapper's own lists and tables of value types once with throwaway entries: their
    /// methods are not in the precompiled image (the collections live in the runtime's library), so
    /// they would otherwise compile in the level's first steps, when its first contacts and trigger
    /// pairs come. Touches nothing of any world.
    /// </summary>
    internal static void WarmCollections()
    {
        var triggers = new List<TriggerMoment>();
        for (int i = 0; i < 20; i++) triggers.Add(new TriggerMoment(20 - i, null!, null!, (MomentKind)(i % 3)));
        triggers.Sort(byTriggerKey);
        triggers.AddRange(triggers);
        triggers.Clear();

        var contacts = new List<ContactMoment>();
        for (int i = 0; i < 20; i++) contacts.Add(new ContactMoment(20 - i, null!, null!, Vec3.Zero, Vec3.UnitY, Vec3.Zero, Vec3.Zero));
        contacts.Sort(byContactKey);
        contacts.Clear();

        var pairs = new Dictionary<long, (Collider a, Collider b)>();
        for (long k = 0; k < 20; k++) pairs[k << 32] = (null!, null!);
        pairs.ContainsKey(3L << 32);
        pairs.TryGetValue(4L << 32, out _);
        foreach (var (key, _) in pairs) pairs.ContainsKey(key);
        pairs.Remove(5L << 32);
        _ = pairs.Count;
        pairs.Clear();

        var holds = new List<(RigidBody rb, int steps, TimeSpan time)>();
        for (int i = 0; i < 20; i++) holds.Add((null!, i, TimeSpan.FromSeconds(i)));
        holds[0] = (null!, 1, holds[0].time);
        holds.RemoveAt(holds.Count - 1);
        holds.Clear();

        var seen = new HashSet<long>();
        for (long k = 0; k < 20; k++) seen.Add(k);
        seen.Contains(3);
        _ = seen.Count;
        seen.Clear();
    }
}
