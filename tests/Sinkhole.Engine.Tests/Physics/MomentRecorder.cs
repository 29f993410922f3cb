/*
 * Turns physics callbacks into text lines in arrival order, so a test can compare a whole history
 * with an expected array.
 */
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision moment it receives as "kind:other" lines.</summary>
internal sealed class MomentRecorder : Component
{
    public readonly List<string> Lines = new();

    protected override void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Name);
    protected override void OnTriggerStay(Collider other) => Lines.Add("stay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);
    protected override void OnCollisionEnter(Collision collision) => Lines.Add("hit:" + collision.collider.Name);

    /// <summary>
    /// Matches the whole line, kind and name together, so "hit:A" does not count "hit:AB".
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);
}
