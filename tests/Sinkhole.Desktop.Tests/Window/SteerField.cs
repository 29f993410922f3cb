/*
 * Builds a one-hole level from inline JSON and puts it straight into play, so a test can steer and
 * read the hole without going through menus. The constructor loads the scene, fails at once on any
 * content error, runs two frames, then turns play mode on and fills the tank. The properties look
 * the hole up through the game manager on each read, so they are valid only while this field's
 * world is the current one; disposing the field disposes that world.
 */
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>A small open level in play, its hole steered through the joystick as the window steers it.</summary>
sealed class SteerField : IDisposable
{
    /// <summary>
    /// The coin lies 15 units off on both axes, about 21 from the hole's start, yet inside the
    /// borders at 20.
    /// </summary>
    const string Level = """
        {"scene": "Steer Field", "objects": [
          {"template": "Managers", "components": [
            {"type": "LevelManager", "borders": [{"width": [-20, 20], "height": [-20, 20]}]},
            {"type": "GameManager", "hole": {"ref": "Hole"}}]},
          {"template": "Ground"},
          {"template": "Hole", "position": [0, 0, 0]},
          {"template": "CameraRig", "components": [{"type": "CameraManager", "followTransform": {"ref": "Hole"}}]},
          {"template": "JoystickCanvas"},
          {"template": "Coin", "position": [15, 0.09, 15]}
        ]}
        """;

    public readonly TestWorld World;

    public SteerField()
    {
        World = TestWorld.Game(TestServices.Create(new MemorySettingsStore()), s => new GameOptions
        {
            Services = s,
            ExtraDocuments = new[] { ("Steer Field.json", Level) },
            Scene = "Steer Field",
            GlobalServices = false,
        });
        Assert.Empty(World.RunningGame!.Library.Errors);
        World.Frames(2);
        GameManager.instance!.isPlaymode = true;
        // A tank that drains, whatever upgrades this bare level offers.
        var energy = Hole.energy!;
        // One unit of consumption against a full tank of ten.
        energy.consumeEnergy = 1f;
        energy.maxEnergy = energy.currentEnergy = 10f;
    }

    public Hole Hole => GameManager.instance!.hole!;
    public Vec3 HoleAt => Hole.Transform.Position;
    public float Energy => Hole.energy!.currentEnergy;

    public void Dispose() => World.Dispose();
}
