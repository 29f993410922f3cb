using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>The open window's own focus.</summary>
internal sealed class RaylibFocusSource : IFocusSource
{
    public bool Focused => RL.IsWindowFocused() && !RL.IsWindowMinimized();
}
