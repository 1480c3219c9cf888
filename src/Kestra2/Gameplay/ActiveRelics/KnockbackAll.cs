using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>An active relic that knocks every enemy back when it fires.</summary>
public class KnockbackAll : ActiveRelic
{
    public override void Activate()
    {
        base.Activate();
        EnemyManager.instance.KnockbackAllEnemies();
        GameManager.instance.player.PlayKnockbackAllEffect();
    }
}
