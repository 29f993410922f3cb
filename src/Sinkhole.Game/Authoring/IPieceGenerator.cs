namespace Sinkhole.Game.Authoring;

/// <summary>
/// An authoring component that lays out copies of a template below its object. The authoring
/// command bakes the pieces into the level document as the object's children; the game only
/// ever sees the baked children.
/// </summary>
public interface IPieceGenerator
{
    /// <summary>The pieces, in order (files such as pixel pictures are read under <paramref name="contentRoot"/>); empty when the settings give none. Throws <see cref="InvalidOperationException"/> on settings that cannot be baked.</summary>
    List<BakedPiece> Bake(string contentRoot);
}
