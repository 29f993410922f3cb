namespace Sinkhole.Engine.Services.RemoteConfig;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor given as a default: an empty value.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}
