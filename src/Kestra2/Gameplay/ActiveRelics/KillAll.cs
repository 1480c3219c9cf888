using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>An active relic that strikes down the hostiles near the fighter when it fires.</summary>
public class KillAll : ActiveRelic
{
    /// <summary>Hostiles within this many units fall, the boss and arrows included.</summary>
    public const float Reach = 5f;

    public override void Activate()
    {
        base.Activate();
        EnemyManager.instance.KillAllHostiles(Reach);
        GameManager.instance.player.PlayKillAllEffect();
    }
}
