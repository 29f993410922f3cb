using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

/// <summary>
/// Base of authored data assets (tuning tables, level lists, weight classes): read from
/// <c>content/assets/</c>, found by name, shared by every object that refers to them and
/// never copied with those objects.
/// </summary>
public abstract class DataAsset : ISharedAsset
{
    /// <summary>The asset's name, unique among all assets.</summary>
    public string Name { get; set; } = "";

    public override string ToString() => $"{Name} ({GetType().Name})";
}
