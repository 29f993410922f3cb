namespace Sinkhole.Engine.Core;

/// <summary>What a <see cref="Curve"/> answers before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Hold the first (or last) key's value.</summary>
    Clamp,
    /// <summary>Repeat the keyed span.</summary>
    Loop,
    /// <summary>Repeat the keyed span, every other pass backwards.</summary>
    PingPong,
}
