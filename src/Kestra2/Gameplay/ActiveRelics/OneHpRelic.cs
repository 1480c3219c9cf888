using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Meta.Relics;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>
/// The fragility curse ("RELIC_FRAGILITY_CURSED"): it never fires; the fighter reads it at the start of a run, drops to
/// one hit point and gains score for the hit points it gave up.
/// </summary>
public class OneHpRelic : Relic
{
    /// <summary>ScoreMultiplier gained per hit point given up.</summary>
    [InRange(0, 100)] public float scoreMultiplierAmount;
}
