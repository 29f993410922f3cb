using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Opacity and input switches for a UI object and everything below it. Nested groups multiply
/// their alpha and combine their flags, unless a group ignores the groups above it.
/// A group that does not block raycasts is transparent to the pointer; a non-interactable group
/// still catches the pointer but nothing under it reacts.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
