using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

/// <summary>A fresh world with one canvas at the given window size, and helpers to add UI objects.</summary>
internal static class UIFixture
{
    public static Canvas NewCanvas(int width = 540, int height = 960)
    {
        TestWorld.Bare();
        Screen.Width = width;
        Screen.Height = height;
        return new GameObject("Canvas").AddComponent<Canvas>();
    }

    public static RectTransform Rect(Component parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 pos, Vec2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(go);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A full-size image panel under <paramref name="parent"/>.</summary>
    public static Image Panel(Component parent, string name, Vec2 pos, Vec2 size)
    {
        var rt = Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);
        return rt.GameObject.AddComponent<Image>();
    }
}
