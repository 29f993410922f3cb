namespace Sinkhole.Engine.Services.Ads;

/// <summary>One line of the mediation debugger: a unit, its format, its state and its last error.</summary>
public sealed record AdUnitStatus(string AdUnitIdentifier, AdFormat Format, AdUnitState State, string LastError);
