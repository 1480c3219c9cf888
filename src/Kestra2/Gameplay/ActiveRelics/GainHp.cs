using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>An active relic that heals the fighter when it fires.</summary>
public class GainHp : ActiveRelic
{
    /// <summary>Hit points given back.</summary>
    [InRange(0, 100)] public int hp;

    public override void Activate()
    {
        base.Activate();
        var fighter = GameManager.instance.player;
        fighter.SetCurrentHp(fighter.CurrentHp + hp);
    }
}
