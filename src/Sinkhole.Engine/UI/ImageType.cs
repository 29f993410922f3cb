namespace Sinkhole.Engine.UI;

/// <summary>Simple draws the whole sprite; Sliced keeps the corners and cuts the length by the fill; Filled cuts the sprite by the fill method.</summary>
public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
