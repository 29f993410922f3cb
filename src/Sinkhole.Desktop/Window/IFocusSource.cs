namespace Sinkhole.Desktop.Window;

/// <summary>Whether the player is at the window: it has the keyboard focus and is not minimised.</summary>
public interface IFocusSource
{
    bool Focused { get; }
}
