/*
 * Adds a size-dependent share of the hole's current speed bonus on activation and takes the same
 * amount off on deactivation, so the two calls must come in pairs.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Powers;

/// <summary>Raises the upgrade part of the hole's speed, more for a bigger hole.</summary>
public class PowerMoveSpeed : Power
{
    public Hole? hole;
    public float moveBonusPercentage;
    public float bonusMoveSpeed;

    public PowerMoveSpeed(string description, Sprite? icon, float duration, float movePercentage)
        : base(description, icon, duration)
    {
        hole = LevelHole();
        moveBonusPercentage = movePercentage;
    }

    public override Power GetPower() => new PowerMoveSpeed(description, icon, duration, moveBonusPercentage);

    public override void ActivatePower()
    {
        var movement = hole?.movement;
        if (movement == null) return;
        var size = hole!.size;
        float s = size?.CurrentSize() ?? 0f;
        float m = size?.MaxSize() ?? 0f;
        float ratio = m > 0f ? s / m : 0f;
        // At half the maximum size, with a percentage of 0.3 and a current bonus of 2, this gives
        // (0.3 + 0.25) * 2 = 1.1.
        bonusMoveSpeed = (moveBonusPercentage + 0.5f * ratio) * movement.bonusMoveSpeed;
        movement.bonusMoveSpeed += bonusMoveSpeed;
    }

    public override void DeactivatePower()
    {
        // Subtracts the stored amount, since the hole's size may have changed meanwhile.
        if (hole?.movement != null) hole.movement.bonusMoveSpeed -= bonusMoveSpeed;
    }
}
