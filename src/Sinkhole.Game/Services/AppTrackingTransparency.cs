namespace Sinkhole.Game.Services;

/// <summary>Marks where a tracking-consent prompt would live; the desktop has none, so it carries nothing.</summary>
public class AppTrackingTransparency : Component
{
}
