namespace Sinkhole.Desktop.Window;

/// <summary>
/// Whether the world draws a crowd the cheap way: with thousands of props on screen and frames
/// running over budget, the world drops what costs most for least (the edge filter's full-view pass
/// and every other repaint of the shadows). The frame time is averaged and the switch has a wide
/// gap between on and off, so it does not flicker; a scene without a crowd is always drawn in full.
/// </summary>
internal sealed class CrowdEconomy
{
    /// <summary>
    /// From this many props drawn as copies of a few shapes, a frame over budget is the crowd's doing.
    /// The levels draw a few hundred at most; the Mega Yard's camera, closing in as the hole grows,
    /// shows it fewer than 3,000 at times, which still cost a full frame twice over.
    /// </summary>
    public const int CrowdSize = 1500;
    /// <summary>The frame the crowd is held to: 60 a second.</summary>
    public const float FrameBudget = 1f / 60f;
    /// <summary>
    /// On above this share of the budget, off again below the other: far apart, as dropping the work
    /// itself speeds the frames up, about twice over for the Mega Yard; nearer, its frames would
    /// switch back and forth, each switch paying a run of full frames.
    /// </summary>
    const float OnAbove = 1.05f, OffBelow = 0.45f;

    float average;

    public bool On { get; private set; }

    /// <summary>Takes the last frame's length in seconds and how many props the last frame drew as copies; returns whether this frame economises.</summary>
    public bool Next(float lastFrameSeconds, int copiesDrawn)
    {
        // A stall (a level loading, the window dragged) says nothing about the drawing.
        if (lastFrameSeconds > 0f && lastFrameSeconds < 1f)
            average = average <= 0f ? lastFrameSeconds : average + (lastFrameSeconds - average) * 0.1f;
        if (copiesDrawn < CrowdSize) On = false;
        else if (!On && average > FrameBudget * OnAbove) On = true;
        else if (On && average < FrameBudget * OffBelow) On = false;
        return On;
    }
}
