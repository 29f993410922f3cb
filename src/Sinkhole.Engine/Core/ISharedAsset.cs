namespace Sinkhole.Engine.Core;

/// <summary>
/// Marks data that copies of an object share instead of duplicating: data assets, meshes,
/// materials and other read-only content.
/// </summary>
public interface ISharedAsset
{
}
