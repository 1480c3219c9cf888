using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>An active relic that gives the fighter a shield when it fires ("RELIC_SHIELD").</summary>
public class Shield : ActiveRelic
{
    // Whether the fighter takes the shield is decided by the fighter's health code, which lands later.
}
