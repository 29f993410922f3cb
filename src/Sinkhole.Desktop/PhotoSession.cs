using Sinkhole.Engine.Logging;
using Sinkhole.Game.Authoring;
using Sinkhole.Game.Core;

namespace Sinkhole.Desktop;

/// <summary>
/// The --photo run: once a level has been on screen long enough for the camera to settle, a
/// scene saver takes its photo, and the run ends when everything is put back.
/// </summary>
internal sealed class PhotoSession
{
    /// <summary>Game seconds a level plays before its photo: the camera's fly-in is over by then.</summary>
    public const float SettleSeconds = 2f;

    readonly Runtime world;
    Scene? scene;
    float sceneSince;
    SceneSaver? saver;

    public PhotoSession(Runtime world) => this.world = world;

    public bool Done => saver is { Finished: true };

    public string? Photo => saver?.LastPhoto;

    public void AfterFrame(long frame)
    {
        if (saver != null) return;
        var active = world.ActiveScene;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            sceneSince = Time.UnscaledTime;
        }
        // The intro is no level: wait for the one it loads.
        if (GameManager.instance == null || Time.UnscaledTime - sceneSince < SettleSeconds) return;
        saver = new GameObject("Scene Saver").AddComponent<SceneSaver>();
        Log.Info($"Taking the photo of '{active.Name}'");
        saver.MakePhoto();
    }
}
