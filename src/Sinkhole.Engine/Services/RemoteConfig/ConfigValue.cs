using System.Globalization;

namespace Sinkhole.Engine.Services.RemoteConfig;

/// <summary>One remote-configuration value: its text, readable as a number or a flag, and its source.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    public static ConfigValue Static => new("", ValueSource.StaticValue);

    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>The value as a number; <see cref="FormatException"/> when the text is not one.</summary>
    public double DoubleValue => TryGetDouble(out var v) ? v : throw new FormatException($"'{StringValue}' is not a number");

    public long LongValue => (long)Math.Truncate(DoubleValue);

    /// <summary>"true"/"1" are true, "false"/"0" false; anything else is a <see cref="FormatException"/>.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => throw new FormatException($"'{StringValue}' is not a flag"),
    };
}
