namespace Sinkhole.Game.Authoring;

/// <summary>An authoring marker without settings; kept so documents that carry it still load.</summary>
public class TestCompression : Component
{
}
