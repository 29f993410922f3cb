namespace Sinkhole.Engine.Core;

/// <summary>Told once when a watched transform (or an ancestor) is written, until it clears <see cref="Transform.WatchListed"/>.</summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform t);
}
