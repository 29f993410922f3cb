/*
 * Runs the loading scene with its intro panel frame by frame and measures how long the first level
 * takes to appear. RunIntro builds the world, notes the panel's highest opacity and stops once the
 * active scene is no longer Loading, with or without a working remote config service.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.Progression;
using Sinkhole.Game.UI;
using Sinkhole.Engine.Services.RemoteConfig;

namespace Sinkhole.Game.Tests.UI;

public class LoadingIntroTests
{
    /// <summary>
    /// Static so that RunIntro can read the panel the scene callback made; each run replaces it.
    /// </summary>
    static CanvasGroup? panel;

    static void IntroScene(Scene _)
    {
        var go = new GameObject("Intro");
        panel = go.AddComponent<CanvasGroup>();
        go.AddComponent<LoadingIntro>()._introPanel = panel;
    }

    /// <summary>Runs frames until the first level is loaded; the game time it took and the panel's peak opacity.</summary>
    static (float seconds, float peak, LevelSequenceWorld world) RunIntro(Action<FakeRemoteConfigService>? service = null)
    {
        var w = new LevelSequenceWorld(service: service, loadingScene: IntroScene);
        float peak = 0f;
        // The 20 s limit turns a level that never loads into a failed assertion instead of an
        // endless loop.
        while (w.Active == "Loading" && Time.GameTime < 20f)
        {
            w.Frame();
            if (panel != null && !panel.IsDestroyed) peak = MathF.Max(peak, panel.alpha);
        }
        return (Time.GameTime, peak, w);
    }

    [Fact]
    public void A_fetch_that_ends_during_the_intro_is_taken_right_after_the_fade_out()
    {
        var (seconds, peak, w) = RunIntro();
        Assert.Equal("Money 1", w.Active);
        Assert.InRange(seconds, 2.25f, 2.35f);
        Assert.Equal(1f, peak, 3);
    }

    [Fact]
    public void Without_network_the_first_level_still_loads_about_five_seconds_after_the_fade_out()
    {
        var (seconds, _, w) = RunIntro(s => s.Dependencies = DependencyStatus.UnavailableOther);
        var lines = w.world.Lines.Select(e => e.Message).ToList();
        Assert.Equal("Money 1", w.Active);
        // The 2.25 s of the intro plus the 5 s wait for the configuration.
        Assert.InRange(seconds, 7.25f, 7.35f);
        Assert.Equal(30, w.scenes.levels.Length); // the built-in order
        Assert.Contains(lines, l => l.Contains("remote config dependencies"));
        Assert.Contains(lines, l => l.StartsWith("Remote configuration did not arrive within 5 s"));
    }
}
