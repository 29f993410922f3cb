using Sinkhole.Game.Progression;

namespace Sinkhole.Game.Core;

/// <summary>Turns the stick vector into motion over the ground, at base + upgrade + size-bonus speed.</summary>
public class HoleMovement : Component, IHoleUpgradable
{
    public Hole? hole;
    public GameObject? holeTransform;
    public float defaultMoveSpeed;
    public float bonusMoveSpeed;
    public bool useBonusSize = true;
    public float minBonus;
    public float maxBonus = 1f;
    public float bonusSizeSpeed;
    public Vec2 input;
    public Vec3 direction;

    // The authored base, kept apart from the effective one so a level bonus is never added twice.
    float authoredMoveSpeed = float.NaN;
    MobileJoystick? joystick;

    public bool IsMoving() => direction.LengthSquared() >= 1e-10f;

    public float GetMoveSpeed() => defaultMoveSpeed + bonusMoveSpeed + bonusSizeSpeed;

    protected override void OnStart()
    {
        joystick = MobileJoystick.instance;
        if (joystick != null) joystick.onMove += OnMove;
    }

    protected override void OnDestroyed()
    {
        if (joystick != null) joystick.onMove -= OnMove;
    }

    public void OnMove(Vec2 value)
    {
        input = value;
        // While the tutorial runs, every report goes to it as well.
        var tutorial = TutorialManager.instance;
        if (tutorial != null && !tutorial.IsCompleted) tutorial.LoadSwallow();
    }

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (gm == null || !gm.isPlaymode) return;

        if (!useBonusSize) bonusSizeSpeed = 0f;
        else
        {
            float t = 0f;
            var size = hole?.size;
            if (size != null && size.MaxSize() > 0f) t = Mathf.Clamp01(size.CurrentSize() / size.MaxSize());
            bonusSizeSpeed = Mathf.Lerp(minBonus, maxBonus, t);
        }

        direction = new Vec3(input.X, 0f, input.Y);
        if (IsMoving()) hole?.energy?.ConsumeEnergy();
        if (holeTransform != null && IsMoving())
        {
            var t = holeTransform.Transform;
            t.Position += t.TransformDirection(direction * (GetMoveSpeed() * Time.DeltaTime));
        }
    }

    public void RefreshUpgrade()
    {
        if (float.IsNaN(authoredMoveSpeed)) authoredMoveSpeed = defaultMoveSpeed;
        // Without a MoveSpeed upgrade in the level's set the base is 1 whatever was authored and the
        // bonus keeps its value.
        float baseSpeed = 1f;
        var levels = hole?.levels;
        if (levels != null && levels.HasUpgrade(HoleUpgradeType.MoveSpeed, out var preset) && preset != null)
        {
            bonusMoveSpeed = preset.GetValue();
            baseSpeed = authoredMoveSpeed;
        }
        // The level bonus goes on the base each time, never on an earlier refresh's result.
        var settings = ScenesManager.instance?.GetLevelSettings();
        defaultMoveSpeed = settings != null ? baseSpeed + settings.bonus_hole_speed : baseSpeed;
    }
}
