using System.Globalization;
using System.Text.Json;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A picture drawn from shapes instead of a bitmap: a plain or rounded rectangle, a circle, a ring,
/// or a named icon (the window knows how to draw each <see cref="KnownIcons"/> name). Shared
/// between every image that shows it. In content a sprite is written "rect", "circle", "panel",
/// "panel:40" (corner radius), "ring", "ring:0.25" (thickness), "icon:coin", or as an object of
/// its fields.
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
    /// <summary>The picture's own colour, multiplied into the image's: a coloured and a grey version of one icon differ only here.</summary>
    public Color tint = Color.White;

    public static Sprite Rect { get; } = new() { name = "Rect" };
    public static Sprite Circle { get; } = new() { name = "Circle", shape = SpriteShape.Circle };

    public static Sprite Panel(float cornerRadius = 24f) =>
        new() { name = "Panel", shape = SpriteShape.RoundedPanel, cornerRadius = cornerRadius };

    public static Sprite Ring(float thickness = 0.2f) =>
        new() { name = "Ring", shape = SpriteShape.Ring, ringThickness = thickness };

    public static Sprite Icon(string icon) => new() { name = icon, shape = SpriteShape.Icon, icon = icon };

    public override string ToString() => name;

    static readonly string[] fieldNames = { "name", "shape", "cornerRadius", "ringThickness", "icon", "tint" };

    static Sprite() => ContentValueReaders.Register(typeof(Sprite), Read);

    static object Read(ContentValue v)
    {
        if (v.Kind == JsonValueKind.String)
            return Parse(v.Json.GetString()!) ?? throw v.Expected("a sprite (\"rect\", \"circle\", \"panel[:radius]\", \"ring[:thickness]\", \"icon:NAME\")");
        if (v.Kind != JsonValueKind.Object) throw v.Expected("a sprite name or an object of sprite fields");
        foreach (var p in v.Json.EnumerateObject())
            if (Array.IndexOf(fieldNames, p.Name) < 0) throw v.Error($"Sprite has no field '{p.Name}'");
        var s = new Sprite
        {
            shape = v.Property("shape", SpriteShape.Rect),
            cornerRadius = v.Property("cornerRadius", 24f),
            ringThickness = v.Property("ringThickness", 0.2f),
            icon = v.Property("icon", ""),
            tint = v.Property("tint", Color.White),
        };
        s.name = v.Property("name", s.shape == SpriteShape.Icon ? s.icon : s.shape.ToString());
        return s;
    }

    /// <summary>A sprite from its short form, or null when the text is none.</summary>
    public static Sprite? Parse(string text)
    {
        var parts = text.Split(':', 2);
        string kind = parts[0].Trim().ToLowerInvariant();
        string? arg = parts.Length > 1 ? parts[1].Trim() : null;
        float number = 0f;
        bool hasNumber = arg != null && float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out number);
        switch (kind)
        {
            case "rect" when arg == null: return Rect;
            case "circle" when arg == null: return Circle;
            case "panel" when arg == null || hasNumber: return Panel(arg == null ? 24f : number);
            case "ring" when arg == null || hasNumber: return Ring(arg == null ? 0.2f : number);
            case "icon" when !string.IsNullOrEmpty(arg): return Icon(arg);
            default: return null;
        }
    }
}
