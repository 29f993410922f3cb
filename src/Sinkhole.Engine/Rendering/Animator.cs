namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The parameters an animation controller reads (floats, bools, triggers). There are no clips:
/// the game sets values and its visuals or tests read them.
/// </summary>
public sealed class Animator : Core.Component
{
    Dictionary<string, float> floats = new(StringComparer.Ordinal);
    Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    HashSet<string> triggers = new(StringComparer.Ordinal);

    public float speed = 1f;

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>Reads and clears a trigger, as a state change that uses it would.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected override void OnCloned(Core.Component original)
    {
        // Each copy keeps its own parameter values.
        floats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        triggers = new HashSet<string>(triggers, StringComparer.Ordinal);
    }
}
