namespace Sinkhole.Engine.Core;

/// <summary>Resumes after this frame has been drawn, before objects are destroyed.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
    WaitEndOfFrame() { }
}
