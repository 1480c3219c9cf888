using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>An active relic that strikes down the hostiles near the fighter when it fires.</summary>
public class KillAll : ActiveRelic
{
    // The strike itself lands with the enemy manager; until then firing only announces itself.
}
