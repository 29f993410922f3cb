namespace Sinkhole.Desktop.Window;

/// <summary>
/// What the last frame of the world drew: calls to the card, soft shadows, pits under grounds,
/// pit walls under openings, and passes through the edge filter (a check that no stage went missing);
/// and how many frames so far drew a crowd the cheap way, without the filter and with shadows repainted every other frame.
/// </summary>
public readonly record struct WorldDrawCounts(int DrawCalls, int Shadows, int Pits, int PitWalls, int SmoothingPasses, int EconomicalFrames = 0);
