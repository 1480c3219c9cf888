using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>An active relic that gives the fighter a shield when it fires ("RELIC_SHIELD").</summary>
public class Shield : ActiveRelic
{
    /// <summary>Announced only when the fighter takes the shield; one already shielded changes nothing.</summary>
    public override void Activate()
    {
        if (GameManager.instance.player.TryGainShield())
            base.Activate();
    }
}
