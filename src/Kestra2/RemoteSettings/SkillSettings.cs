using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>A record kind the game does not read yet.</summary>
public class SkillSettings : Record
{
    public string id = "";

    public float powerMultiplier;

    public int fillRequirement;

    public float duration;

    public SerializableDictionaries.BuffDictionary buffs;

    public SkillSettings() => buffs = new SerializableDictionaries.BuffDictionary();
}
