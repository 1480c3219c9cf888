namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>An entry of an automatic phase: an enemy source and, for a group, how often in a row one member comes.</summary>
[Serializable]
public class EnemySettingsItem
{
    public EnemySettingsBase? settings;

    /// <summary>For an <see cref="EnemySettingsGroup"/>: a member comes between x and y times in a row, both included.</summary>
    public IntPair consecutiveMinMax;
}
