namespace Sinkhole.Desktop.Window;

/// <summary>
/// Where one frame's work went, in <see cref="System.Diagnostics.Stopwatch"/> ticks: the game's
/// tick without its drawing, the drawing of the view, and showing it (with the new scene's
/// off-screen draw in the frame that loads one); and how many methods the window's thread compiled.
/// </summary>
internal readonly record struct FrameSplit(long TickTicks, long DrawTicks, long PresentTicks, long Compiled);
