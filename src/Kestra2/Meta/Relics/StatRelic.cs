using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Meta.Relics;

/// <summary>A relic that raises stats while it is equipped.</summary>
public class StatRelic : Relic
{
    /// <summary>The bonus added to each stat.</summary>
    [InRange(0, 100)]
    [InRange(0, 4, key = nameof(Stat.SpeedMultiplier))]
    public SerializableDictionaries.StatDictionary stats = new();
}
