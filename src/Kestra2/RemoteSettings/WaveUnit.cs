namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>One enemy of a wave text: its gap digit and the enemy source its letter names.</summary>
public readonly record struct WaveUnit(int Gap, EnemySettingsBase EnemySettings);
