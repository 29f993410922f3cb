using Sinkhole.Desktop.Window;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>A small hidden window for tests that need a graphics context but no game: opened, used, closed.</summary>
internal static class HiddenWindow
{
    public static void With(string title, Action body)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        if (DisplayProbe.Problem() is string problem) throw new InvalidOperationException(problem);
        RL.InitWindow(64, 64, title);
        try { body(); }
        finally { RL.CloseWindow(); }
    }
}
