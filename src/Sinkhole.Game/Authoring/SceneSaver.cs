using System.Collections;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Authoring;

/// <summary>
/// Takes a level's photo for the level list: the camera backs away, the screens are hidden, and
/// the count of the level's food per weight class is written over the picture, which is saved at
/// twice the view's resolution as "screenshots/Level - N.png" in the data folder.
/// </summary>
public class SceneSaver : Component
{
    public const string Folder = "screenshots";
    // Where the start screen and the debug console live in a level; any other canvas is hidden too.
    static readonly string[] HiddenPaths = { "UI/Canvas/Canvas - Start", "Global/Canvas/Canvas - Debug" };

    public bool makePhoto;
    public bool canMakePhoto = true;
    public Dictionary<string, int>? foodData;

    readonly List<string> labels = new();
    readonly List<GameObject> hidden = new();
    GameObject? overlay;

    /// <summary>The file the last photo was written to, once it was asked for.</summary>
    public string? LastPhoto { get; private set; }

    /// <summary>Whether a photo was taken and everything put back.</summary>
    public bool Finished { get; private set; }

    protected override void OnEdited()
    {
        if (!makePhoto) return;
        makePhoto = false;
        StartRoutine(Photo());
    }

    /// <summary>As setting <see cref="makePhoto"/> in the editor.</summary>
    public void MakePhoto()
    {
        makePhoto = true;
        OnEdited();
    }

    IEnumerator Photo()
    {
        if (!canMakePhoto) yield break;
        canMakePhoto = false;
        Finished = false;
        var camera = CameraManager.instance;
        float zoom = camera != null ? camera.zoom : 0f, zoomSpeed = camera != null ? camera.zoomSpeed : 0f;

        if (camera != null)
        {
            camera.zoom = -30f;
            camera.zoomSpeed = 50f;
        }
        HideScreens();
        CountFood();
        ShowOverlay();
        yield return new WaitSeconds(0.5f);

        var folder = Path.Combine(Runtime.Require().Services.DataDirectory, Folder);
        Directory.CreateDirectory(folder);
        int level = ScenesManager.instance?.GetLevelIndex() ?? Runtime.Require().Services.Settings.GetInt(ScenesManager.LEVEL_INDEX) + 1;
        LastPhoto = Path.Combine(folder, $"Level - {level}.png");
        ScreenCapture.CaptureScreenshot(LastPhoto, 2);
        yield return new WaitSeconds(1f);

        if (camera != null)
        {
            camera.zoom = zoom;
            camera.zoomSpeed = zoomSpeed;
        }
        for (int i = 0; i < hidden.Count; i++)
            if (hidden[i] != null && !hidden[i].IsDestroyed) hidden[i].SetActive(true);
        hidden.Clear();
        if (overlay != null) Destroy(overlay);
        overlay = null;
        foodData = null;
        yield return new WaitSeconds(1f);
        canMakePhoto = true;
        Finished = true;
    }

    /// <summary>Counts the eatable, active food per weight-class label, in the order the labels are first met.</summary>
    public void CountFood()
    {
        foodData = new Dictionary<string, int>(StringComparer.Ordinal);
        labels.Clear();
        foreach (var food in FindObjectsOfTypeAll<Food>())
        {
            if (food.GameObject.IsTemplate || !food.eatable || !food.GameObject.ActiveInHierarchy) continue;
            if (food.foodWeight == null)
            {
                Log.Info("Missing!", food.GameObject);
                continue;
            }
            var label = food.foodWeight.debugName;
            if (foodData.TryGetValue(label, out int n)) foodData[label] = n + 1;
            else
            {
                foodData[label] = 1;
                labels.Add(label);
            }
        }
    }

    /// <summary>The overlay's lines, top to bottom.</summary>
    public List<string> OverlayLines()
    {
        int level = ScenesManager.instance?.GetLevelIndex() ?? Runtime.Require().Services.Settings.GetInt(ScenesManager.LEVEL_INDEX) + 1;
        var lines = new List<string> { $"Lvl. {level}", "Name. " + Runtime.Require().ActiveScene.Name };
        if (foodData != null)
            for (int i = 0; i < labels.Count; i++) lines.Add($"{labels[i]}: x{foodData[labels[i]]}");
        return lines;
    }

    void HideScreens()
    {
        hidden.Clear();
        foreach (var path in HiddenPaths) Hide(FindPath(path));
        // Our levels name their canvases differently; a clean photo hides every one of them.
        foreach (var canvas in FindObjectsOfTypeAll<Canvas>())
            if (!canvas.GameObject.IsTemplate && canvas.IsRoot) Hide(canvas.GameObject);
    }

    void Hide(GameObject? go)
    {
        if (go == null || !go.ActiveInHierarchy) return;
        go.SetActive(false);
        hidden.Add(go);
    }

    static GameObject? FindPath(string path)
    {
        int cut = path.IndexOf('/');
        var root = GameObject.Find(cut < 0 ? path : path[..cut]);
        if (root == null || cut < 0) return root;
        return root.Transform.Find(path[(cut + 1)..])?.GameObject;
    }

    void ShowOverlay()
    {
        overlay = new GameObject("Photo Overlay");
        var canvas = overlay.AddComponent<Canvas>();
        // Canvas units are the view's pixels, as the label rectangles are given.
        canvas.referenceResolution = new Vec2(Screen.Width, Screen.Height);
        canvas.sortingOrder = 32000;
        var lines = OverlayLines();
        for (int i = 0; i < lines.Count; i++)
        {
            float x = i < 2 ? 50f : 100f, y = 50f * i;
            var go = new GameObject("Line " + (i + 1));
            go.Transform.SetParent(overlay.Transform, false);
            var rt = RectTransform.Of(go);
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vec2(0f, 1f);
            rt.anchoredPosition = new Vec2(x, -y);
            rt.sizeDelta = new Vec2(1000f, 50f);
            var text = go.AddComponent<Text>();
            text.text = lines[i];
            text.fontSize = 25f;
            text.color = Color.Red;
            text.alignment = TextAlignment.TopLeft;
            text.richText = false;
        }
    }
}
