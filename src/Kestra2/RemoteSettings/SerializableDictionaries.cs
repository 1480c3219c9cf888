using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>The dictionaries that settings records and scene components hold, one named class per key and value type.</summary>
public abstract class SerializableDictionaries
{
    /// <summary>Keys written as the stat's name.</summary>
    [Serializable]
    public class StatDictionary : SerializedDictionary<Stat, float>
    {
    }

    /// <summary>Keys written as the talent key's compact JSON, {"rarity":n,"stat":n}.</summary>
    [Serializable]
    public class StatTalentDictionary : SerializedDictionary<TalentKey, TalentSetting>
    {
    }

    /// <summary>Keys written as JSON string literals, quotes included.</summary>
    [Serializable]
    public class BuffDictionary : SerializedDictionary<string, float>
    {
    }

    /// <summary>Keys written as the chest type's name.</summary>
    [Serializable]
    public class ChestTypeInfo : SerializedDictionary<ChestType, ChestInfo>
    {
    }

    /// <summary>Keys written as the feature's name.</summary>
    [Serializable]
    public class FeatureSettingDictionary : SerializedDictionary<FeatureType, FeatureSetting>
    {
    }

    /// <summary>Keys written as the letter itself; values are resource paths of enemy sources.</summary>
    [Serializable]
    public class WaveEnemyDefinitionDictionary : SerializedDictionary<char, EnemySettingsBase>
    {
    }

    /// <summary>Keys written as the colour's name.</summary>
    [Serializable]
    public class ActionTextSpriteDictionary : SerializedDictionary<ActionTextColor, Sprite>
    {
    }
}
