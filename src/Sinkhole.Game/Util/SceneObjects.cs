/*
 * Turns a requested pose into world values and hands them to the engine, which makes the copy or
 * the new object. The shorter overloads fill in the template's own name, zero position and angles,
 * or no parent, and each group ends in one full overload that does the work. Component overloads
 * copy the whole game object, then find the matching component on the copy, so the caller gets
 * back the type it passed in. UI copies skip the shared pose step because their anchored rectangle
 * decides where they sit. No state is kept between calls.
 */
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Util;

/// <summary>
/// Creates scene objects and template copies with exact names (no copy suffix). With
/// <c>localize</c> and a parent, position and angles are offsets in the parent's frame (its scale
/// ignored); otherwise they are world values, even when a parent is given.
/// </summary>
public static class SceneObjects
{
    public static T InstantiateTemplate<T>(T template, string name, Vec3 position, Vec3 eulerAngles, Transform? parent, bool localize)
        where T : Component
    {
        // The object that carries the component is copied, not the component alone, so its sibling
        // components come along; the copied object is then searched for the twin of the template.
        var copy = InstantiateTemplate(template.GameObject, name, position, eulerAngles, parent, localize);
        return Counterpart(template, copy);
    }

    public static T InstantiateTemplate<T>(T template, string name, Transform? parent, bool localize) where T : Component =>
        InstantiateTemplate(template, name, Vec3.Zero, Vec3.Zero, parent, localize);

    public static T InstantiateTemplate<T>(T template, Vec3 position, Vec3 eulerAngles, Transform? parent, bool localize) where T : Component =>
        InstantiateTemplate(template, template.GameObject.Name, position, eulerAngles, parent, localize);

    /// <summary>
    /// The template's own position and angles are not used. With zero offsets, localize true puts
    /// the copy on the parent with the parent's rotation, while false puts it at the world origin
    /// even though it hangs under the parent.
    /// </summary>
    public static T InstantiateTemplate<T>(T template, Transform? parent, bool localize) where T : Component =>
        InstantiateTemplate(template, template.GameObject.Name, Vec3.Zero, Vec3.Zero, parent, localize);

    public static T InstantiateTemplate<T>(T template) where T : Component =>
        InstantiateTemplate(template, template.GameObject.Name, Vec3.Zero, Vec3.Zero, null, false);

    public static GameObject InstantiateTemplate(GameObject template, string name, Vec3 position, Vec3 eulerAngles, Transform? parent, bool localize)
    {
        // The pose is worked out before the copy exists, so the engine receives final world values
        // together with the parent.
        Place(position, eulerAngles, parent, localize, out var worldPosition, out var worldRotation);
        return EngineObject.Instantiate(template, worldPosition, worldRotation, parent, name);
    }

    public static GameObject InstantiateTemplate(GameObject template, string name, Transform? parent, bool localize) =>
        InstantiateTemplate(template, name, Vec3.Zero, Vec3.Zero, parent, localize);

    public static GameObject InstantiateTemplate(GameObject template, Vec3 position, Vec3 eulerAngles, Transform? parent, bool localize) =>
        InstantiateTemplate(template, template.Name, position, eulerAngles, parent, localize);

    public static GameObject InstantiateTemplate(GameObject template, Transform? parent, bool localize) =>
        InstantiateTemplate(template, template.Name, Vec3.Zero, Vec3.Zero, parent, localize);

    public static GameObject InstantiateTemplate(GameObject template) =>
        InstantiateTemplate(template, template.Name, Vec3.Zero, Vec3.Zero, null, false);

    public static GameObject NewSceneObject(string name, Vec3 position, Vec3 eulerAngles, Transform? parent, bool localize)
    {
        Place(position, eulerAngles, parent, localize, out var worldPosition, out var worldRotation);
        // A child is created in its parent's scene from the start; without a parent the
        // constructor picks the scene.
        var go = parent != null ? new GameObject(name, parent.GameObject.Scene) : new GameObject(name);
        // Parenting comes before the pose: it keeps the local values, so the object shifts with
        // its new parent. The world position and rotation written afterwards are the ones that
        // last.
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = worldPosition;
        go.Transform.Rotation = worldRotation;
        return go;
    }

    public static GameObject NewSceneObject(string name, Transform? parent, bool localize) =>
        NewSceneObject(name, Vec3.Zero, Vec3.Zero, parent, localize);

    /// <summary>
    /// A UI copy under <paramref name="parent"/> at the world origin turned by <paramref name="rotation"/>
    /// (Euler degrees), placed by anchored position and size; moved to <paramref name="childIndex"/> among
    /// its siblings when that is 0 or more.
    /// </summary>
    public static RectTransform InstantiateUiTemplate(GameObject template, string name, Vec2 anchoredPosition, Vec2 sizeDelta,
        Vec3 rotation, Transform parent, int childIndex)
    {
        // The rotation is a world value here, so a turned parent does not add to it.
        var copy = EngineObject.Instantiate(template, Vec3.Zero, Mathf.Euler(rotation), parent, name);
        var rect = RectTransform.Of(copy);
        // Set after the copy is under its parent, since anchored values are relative to the parent
        // rectangle; they replace the origin position passed above.
        rect.anchoredPosition = anchoredPosition;
        rect.sizeDelta = sizeDelta;
        // A negative index leaves the copy at the sibling position that instantiation gave it.
        if (childIndex >= 0) copy.Transform.SetSiblingIndex(childIndex);
        return rect;
    }

    public static RectTransform InstantiateUiTemplate(Component template, string name, Vec2 anchoredPosition, Vec2 sizeDelta,
        Vec3 rotation, Transform parent, int childIndex) =>
        InstantiateUiTemplate(template.GameObject, name, anchoredPosition, sizeDelta, rotation, parent, childIndex);

    /// <summary>
    /// Gives the world pose for both copies and new objects. A null parent makes localize
    /// meaningless, so the values then pass through as world values.
    /// </summary>
    static void Place(Vec3 position, Vec3 eulerAngles, Transform? parent, bool localize, out Vec3 worldPosition, out Quat worldRotation)
    {
        var rotation = Mathf.Euler(eulerAngles);
        if (parent != null && localize)
        {
            var parentRotation = parent.Rotation;
            // The offset is turned by the parent but not scaled. With a parent at (10, 0, 0)
            // turned 180 degrees about Y, the offset (0, 0, 2) gives (10, 0, -2), even if the
            // parent's scale is 3.
            worldPosition = parent.Position + Vec3.Transform(position, parentRotation);
            // The parent's rotation stands on the left so that the given angles are read in the
            // parent's frame; normalizing removes the rounding error of the product.
            worldRotation = Quat.Normalize(parentRotation * rotation);
        }
        else
        {
            worldPosition = position;
            worldRotation = rotation;
        }
    }

    static T Counterpart<T>(T original, GameObject copy) where T : Component
    {
        // The copy's root mirrors the object that carries the template component: same slot among its kind.
        int index = 0;
        var comps = original.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Tested before counting, so the template does not count itself: with one other T
            // ahead of it, the index is 1 and the second T on the copy is returned.
            if (ReferenceEquals(comps[i], original)) break;
            // Subclasses of T count too, as the index is used on a list fetched by T. Destroyed
            // components are left out of the count.
            if (comps[i] is T && !comps[i].IsDestroyed) index++;
        }
        return copy.GetComponents<T>()[index];
    }
}
