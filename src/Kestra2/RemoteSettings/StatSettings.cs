using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The fighter's base value of each stat.</summary>
public class StatSettings : Record
{
    public SerializableDictionaries.StatDictionary baseStats = new();
}
