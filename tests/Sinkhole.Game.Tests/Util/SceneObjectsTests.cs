/*
 * Checks the helpers that copy templates or create empty objects and place them in the scene. The
 * tests build a parent and a template in a fresh world, call a helper, and compare the resulting
 * name, parent, position and facing. A small probe component records the object's name during its
 * creation hook, which shows whether naming happens early enough for code that reads it there.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public class SceneObjectsTests
{
    public class NameAtCreation : Component
    {
        /// <summary>
        /// Starts empty, so a hook that did not run fails the name checks too.
        /// </summary>
        public string nameSeen = "";
        protected override void OnCreate() => nameSeen = GameObject.Name;
    }

    /// <summary>
    /// Rotations go through floats, so points and directions are compared by distance, not for
    /// equality.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // Parent at (1, 0, 0) turned 90° about Y; the numbers are (0, 0, 2) and 90° about Y.
    [Theory]
    [InlineData(true, true, 3f, 0f, 0f, 180f)]   // offsets in the parent's frame
    [InlineData(true, false, 0f, 0f, 2f, 90f)]   // world values although a parent is given
    [InlineData(false, true, 0f, 0f, 2f, 90f)]   // localize without a parent: world values
    public void Placement_rule(bool withParent, bool localize, float x, float y, float z, float yaw)
    {
        _ = new UtilWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vec3(1, 0, 0);
        parent.Transform.Rotation = Mathf.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vec3(5, 5, 5); // ignored by the offsets
        var template = new GameObject("Crate", null).AddComponent<NameAtCreation>();

        // In the localized case (0, 0, 2) turned by 90° becomes (2, 0, 0), and adding the parent's
        // (1, 0, 0) gives (3, 0, 0); the yaws add up to 180°. Applying the parent's scale would
        // give x = 11.
        var copy = SceneObjects.InstantiateTemplate(template, "Crate A", new Vec3(0, 0, 2), new Vec3(0, 90, 0), withParent ? parent.Transform : null, localize);
        var empty = SceneObjects.NewSceneObject("Marker", new Vec3(0, 0, 2), new Vec3(0, 90, 0), withParent ? parent.Transform : null, localize);

        foreach (var t in new[] { copy.Transform, empty.Transform })
        {
            Near(new Vec3(x, y, z), t.Position);
            // Comparing the facing direction avoids depending on the sign of a quaternion, since q
            // and -q are the same rotation.
            Near(Vec3.Transform(Vec3.UnitZ, Mathf.Euler(0, yaw, 0)), t.Forward);
            Assert.Same(withParent ? parent.Transform : null, t.Parent);
        }
        Assert.Equal("Crate A", copy.nameSeen); // named before its creation hook ran
        Assert.Equal("Marker", empty.Name);
    }

    [Fact]
    public void Copies_keep_the_templates_name_and_land_at_the_origin()
    {
        var w = new UtilWorld();
        var template = new GameObject("Global", null);
        // A position away from the origin shows that the copy does not inherit the template's
        // place.
        template.Transform.Position = new Vec3(4, 5, 6);
        template.AddComponent<NameAtCreation>();
        var copy = SceneObjects.InstantiateTemplate(template);
        Assert.Equal("Global", copy.Name);
        Assert.Equal("Global", copy.GetComponent<NameAtCreation>()!.nameSeen);
        Assert.Equal(Vec3.Zero, copy.Transform.Position);
        Assert.Null(copy.Transform.Parent);
        Assert.Same(w.runtime.ActiveScene, copy.Scene);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 3)]  // no index: stays last
    [InlineData(9, 3)]   // past the end: last
    public void Ui_copy_is_placed_by_anchors_and_sibling_index(int childIndex, int expectedIndex)
    {
        _ = new UtilWorld();
        var panel = new GameObject("Panel");
        // Three existing rows take indices 0 to 2, so a copy added last gets index 3, while index
        // 1 puts it between the first two.
        for (int i = 0; i < 3; i++) new GameObject("row " + i).Transform.SetParent(panel.Transform);
        var template = new GameObject("Row", null);
        // The template's own size differs from the requested one, so writing to the template
        // instead of the copy would show at the end.
        RectTransform.Of(template).sizeDelta = new Vec2(1, 1);

        var rect = SceneObjects.InstantiateUiTemplate(template, "Upgrade Row", new Vec2(10, -20), new Vec2(300, 80), Vec3.Zero, panel.Transform, childIndex);

        Assert.Equal("Upgrade Row", rect.GameObject.Name);
        Assert.Same(panel.Transform, rect.Transform.Parent);
        Assert.Equal(new Vec2(10, -20), rect.anchoredPosition);
        Assert.Equal(new Vec2(300, 80), rect.sizeDelta);
        Assert.Equal(expectedIndex, rect.Transform.GetSiblingIndex());
        Assert.Equal(new Vec2(1, 1), RectTransform.Of(template).sizeDelta); // the template is untouched
    }
}
