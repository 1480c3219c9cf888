using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.Meta.Relics;

/// <summary>A relic that raises stats while it is equipped.</summary>
public class StatRelic : Relic
{
    /// <summary>The bonus added to each stat.</summary>
    [InRange(-100, 100)] public SerializableDictionaries.StatDictionary stats = new();
}
