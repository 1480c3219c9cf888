using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>An enemy source a spawn phase names: a kind itself, a group, or a weighted group. Resolved when a spawn info is made.</summary>
public class EnemySettingsBase : Record
{
    /// <summary>
    /// The kind this source gives now: itself, a group's current member (advancing the group), or a weighted draw;
    /// none when a weighted draw has no weight to draw from.
    /// </summary>
    /// <exception cref="InvalidOperationException">The record is of none of the three source kinds.</exception>
    public EnemySettings? GetSettings()
    {
        if (this is EnemySettings settings)
            return settings;
        if (this is EnemySettingsGroup group)
            return group.GetEnemySetting();
        if (this is EnemySettingsWeightedGroup weightedGroup)
            return weightedGroup.GetEnemySetting();
        throw new InvalidOperationException(name + " EnemySettingBase type is unknown.");
    }
}
