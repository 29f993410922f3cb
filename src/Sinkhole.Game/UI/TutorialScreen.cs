namespace Sinkhole.Game.UI;

/// <summary>Marks the tutorial's UI object; it has no behaviour of its own.</summary>
public class TutorialScreen : Component
{
}
