using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>A test that opens a window: skipped, not failed, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "no display (run under xvfb-run to include the window tests)";
    }
}
