/*
 * Lends its stat amounts to the run through BuffManager: Activate gains each entry and Deactivate
 * loses it again, so the amounts cancel only if stats is unchanged between the two calls.
 */
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Gameplay.ActiveRelics;

/// <summary>An active relic that raises stats as run buffs while it is on.</summary>
public class ActiveStatRelic : ActiveRelic
{
    /// <summary>
    /// SpeedMultiplier has its own range, 0 to 4.
    /// </summary>
    [InRange(0, 100)]
    [InRange(0, 4, key = nameof(Stat.SpeedMultiplier))]
    public SerializableDictionaries.StatDictionary stats = new();

    public override void Activate()
    {
        base.Activate();
        foreach (var (stat, value) in stats)
            BuffManager.GainBuff(stat, value);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        foreach (var (stat, value) in stats)
            BuffManager.LoseBuff(stat, value);
    }
}
