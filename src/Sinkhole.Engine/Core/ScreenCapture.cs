namespace Sinkhole.Engine.Core;

/// <summary>
/// Asks the window for a picture of the next frame it shows, at a multiple of its resolution. A
/// world without a window keeps the request, and nothing is written.
/// </summary>
public static class ScreenCapture
{
    static readonly Queue<(string path, int superSize)> pending = new();

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>, <paramref name="superSize"/> times the view's size.</summary>
    public static void CaptureScreenshot(string path, int superSize = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        pending.Enqueue((path, Math.Max(1, superSize)));
    }

    /// <summary>Whether a capture is waiting for a window.</summary>
    public static bool HasPending => pending.Count > 0;

    /// <summary>The window takes the requests after it has drawn a frame.</summary>
    public static bool TryTake(out string path, out int superSize)
    {
        if (pending.TryDequeue(out var r))
        {
            (path, superSize) = r;
            return true;
        }
        path = "";
        superSize = 1;
        return false;
    }

    public static void Clear() => pending.Clear();
}
