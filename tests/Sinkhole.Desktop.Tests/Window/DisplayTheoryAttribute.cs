using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>A table of cases that each open a window: skipped, not failed, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "no display (run under xvfb-run to include the window tests)";
    }
}
