using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Decor;

/// <summary>Starts a loose object sliding diagonally, one of four ways, once the tutorial is behind the player.</summary>
public class AddForce : Component
{
    /// <summary>The saved tutorial step; 2 means done.</summary>
    public const string TUTORIAL_VALUE = "TUTORIAL_VALUE";

    public Body? rBody;
    public float forcePower;

    protected override void OnEdited() => rBody ??= GetComponent<Body>();

    protected override void OnStart()
    {
        if (rBody == null || !TutorialCompleted()) return;
        float x = Rng.Value > 0.5f ? 1f : -1f;
        float z = Rng.Value > 0.5f ? 1f : -1f;
        rBody.AddForce(new Vec3(x * forcePower, 0f, z * forcePower), ForceMode.Impulse);
    }

    static bool TutorialCompleted() => Runtime.Require().Services.Settings.GetInt(TUTORIAL_VALUE) == 2;
}
