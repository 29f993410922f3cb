/*
 * Checks which scenes the loader accepts as levels. Level() writes a scene as JSON with the hole,
 * ground and game manager each switched on or off, and ContentWorld serves it under the name
 * Broken. The theory expects a refused load and an error naming what is absent; the fact expects
 * the complete scene to load, and so does one holding only a logo.
 */
using Sinkhole.Engine.Logging;

namespace Sinkhole.Game.Tests.World;

public class LevelCheckTests
{
    static string Level(bool hole, bool ground, bool manager)
    {
        // These two objects are in each variant, so even with all three flags false the scene
        // still holds level pieces and is refused, unlike Intro, which has none.
        var objects = new List<string>
        {
            """{"name": "Props", "children": [{"template": "Coin", "position": [3, 0.1, 3]}]}""",
            """{"name": "Level", "components": [{"type": "LevelManager"}]}""",
        };
        if (hole) objects.Add("""{"template": "Hole"}""");
        if (ground) objects.Add("""{"template": "Ground"}""");
        if (manager) objects.Add("""{"name": "Referee", "components": [{"type": "GameManager"}]}""");
        return $$"""{"scene": "Broken", "objects": [{{string.Join(",\n", objects)}}]}""";
    }

    [Theory]
    [InlineData(false, true, true, "lacks a hole (Hole)")]
    [InlineData(true, false, true, "lacks a ground (LevelHole")]
    [InlineData(true, true, false, "lacks a game manager (GameManager)")]
    [InlineData(false, false, false, "lacks a hole (Hole), a ground (LevelHole with its ground shape and mesh collider), a game manager")]
    public void A_level_missing_a_vital_piece_does_not_load_and_the_error_names_it(bool hole, bool ground, bool manager, string named)
    {
        var w = new ContentWorld(("Broken.json", Level(hole, ground, manager)));

        Assert.False(w.rt.LoadSceneNow("Broken"));
        // Exactly one error line may mention the scene, so three absent pieces must share one
        // message, as the last data row shows.
        var error = Assert.Single(w.Lines(LogKind.Error), l => l.Contains("Broken"));
        Assert.Contains(named, error);
        Assert.Empty(w.Lines(LogKind.Exception));
        w.Frames(3); // the game carries on in the scene it had
    }

    [Fact]
    public void A_complete_level_loads_and_a_scene_without_any_level_piece_is_not_a_level()
    {
        var w = new ContentWorld(("Broken.json", Level(true, true, true)),
            ("Intro.json", """{"scene": "Intro", "objects": [{"name": "Logo"}]}"""));
        Assert.True(w.rt.LoadSceneNow("Broken"));
        Assert.True(w.rt.LoadSceneNow("Intro"));
    }
}
