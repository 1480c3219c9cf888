using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>Every talent: one per stat and talent rarity.</summary>
public class TalentSettings : Record
{
    public SerializableDictionaries.StatTalentDictionary talents = new();
}
