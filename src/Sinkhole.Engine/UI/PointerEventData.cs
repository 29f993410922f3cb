using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.UI;

/// <summary>
/// One pointer event: screen position in pixels (origin bottom-left), the move since the last event
/// of this pointer, the pointer's id, where it went down, and the object that took the press.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vec2 Position { get; internal set; }
    public Vec2 Delta { get; internal set; }
    public Vec2 PressPosition { get; internal set; }
    /// <summary>The object under the pointer that the event was aimed at (the raycast hit).</summary>
    public GameObject? Target { get; internal set; }
    /// <summary>The object that received the pointer-down, if any.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The camera of the press: none for a screen-overlay canvas.</summary>
    public Camera? PressEventCamera { get; internal set; }
    public bool Dragging { get; internal set; }
}
