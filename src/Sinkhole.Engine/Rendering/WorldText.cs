using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>Text floating at the object's position, always turned to face the camera; size and colour tags work as on the canvas.</summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    /// <summary>Height of a line in world units.</summary>
    public float fontSize = 0.5f;
    public Color color = Color.White;
    public bool outline = true;
}
