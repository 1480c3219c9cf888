using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>An active relic that knocks every enemy back when it fires.</summary>
public class KnockbackAll : ActiveRelic
{
    // The knock-back itself lands with the enemy manager; until then firing only announces itself.
}
