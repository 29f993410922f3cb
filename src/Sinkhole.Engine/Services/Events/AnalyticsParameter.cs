namespace Sinkhole.Engine.Services.Events;

/// <summary>One parameter of an analytics event: a name with a text or a 64-bit integer value.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        TextValue = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        IntegerValue = value;
    }

    public string Name { get; }
    /// <summary>The text value; null for an integer parameter.</summary>
    public string? TextValue { get; }
    public long IntegerValue { get; }
    public bool IsInteger => TextValue == null;

    public override string ToString() => IsInteger ? $"{Name} - {IntegerValue}" : $"{Name} - {TextValue}";
}
