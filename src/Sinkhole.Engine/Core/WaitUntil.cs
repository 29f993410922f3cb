namespace Sinkhole.Engine.Core;

/// <summary>Resumes on the first frame (after this one) where the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
