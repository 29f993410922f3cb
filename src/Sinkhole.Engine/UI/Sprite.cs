using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A picture drawn from shapes instead of a bitmap: a plain or rounded rectangle, a circle, a ring,
/// or a named icon (the window knows how to draw each <see cref="KnownIcons"/> name). Shared
/// between every image that shows it.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    public static readonly string[] KnownIcons =
    {
        "coin", "bolt", "magnet", "star", "play", "pause", "gear", "back", "arrow", "clock", "lock",
        "heart", "check", "cross", "hand", "gift", "speed", "size", "energy", "income", "bomb", "key",
        "sound", "vibrate", "ad", "snow", "battery", "trophy",
    };

    public string name = "Sprite";
    public SpriteShape shape = SpriteShape.Rect;
    /// <summary>Corner radius of a rounded panel, in canvas units.</summary>
    public float cornerRadius = 24f;
    /// <summary>Width of a ring as a fraction of its radius.</summary>
    public float ringThickness = 0.2f;
    /// <summary>The icon drawn for <see cref="SpriteShape.Icon"/>.</summary>
    public string icon = "";

    public static Sprite Rect { get; } = new() { name = "Rect" };
    public static Sprite Circle { get; } = new() { name = "Circle", shape = SpriteShape.Circle };

    public static Sprite Panel(float cornerRadius = 24f) =>
        new() { name = "Panel", shape = SpriteShape.RoundedPanel, cornerRadius = cornerRadius };

    public static Sprite Ring(float thickness = 0.2f) =>
        new() { name = "Ring", shape = SpriteShape.Ring, ringThickness = thickness };

    public static Sprite Icon(string icon) => new() { name = icon, shape = SpriteShape.Icon, icon = icon };

    public override string ToString() => name;
}
