namespace Sinkhole.Engine.UI;

/// <summary>How a procedural sprite is drawn.</summary>
public enum SpriteShape
{
    Rect,
    RoundedPanel,
    Circle,
    Ring,
    Icon,
}
