namespace Sinkhole.Engine.Services.Events;

/// <summary>An attribution event, named by the token the attribution service assigned to it.</summary>
public sealed record AttributionEvent(string EventToken)
{
    /// <summary>Purchase receipt, for events that record a purchase; none here.</summary>
    public string? Receipt { get; init; }
}
