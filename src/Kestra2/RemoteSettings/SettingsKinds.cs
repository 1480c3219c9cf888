/*
 * Binds fixed text names to record classes, so that data naming a kind can be matched to the class
 * that holds its fields. The class keeps no state of its own: a single pass writes everything into
 * the registry it is handed, so each world's registry needs its own call. The names are string
 * literals, not taken from the types, so renaming a class leaves the name used in data as it was,
 * while editing a literal changes what the data has to say.
 */
using Simulation.Tarnwick.Kestra2.Meta;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.BackgroundSystem;
using Tarnwick.Kestra2.Gameplay.ActiveRelics;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.SFX;

namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>
/// The closed list of record kinds the game's data may name, and the asset types it refers to by path. The start-up
/// and the tests call <see cref="Register"/> once per world, before any record loads.
/// </summary>
public static class SettingsKinds
{
    public static void Register(RecordKinds kinds)
    {
        kinds.RegisterAssetType<Sprite>();

        kinds.Register<ArenaSetting>("ArenaSetting");
        kinds.Register<AutoSpawnSettings>("AutoSpawnSettings");
        // The shared base SpawnSettings is not in the list; its own draw sets no spawn info, so a
        // phase of that bare kind would spawn nothing.
        kinds.Register<WaveSpawnSettings>("WaveSpawnSettings");

        kinds.Register<EnemySettings>("EnemySettings");
        kinds.Register<EnemySettingsGroup>("EnemySettingsGroup");
        kinds.Register<EnemySettingsWeightedGroup>("EnemySettingsWeightedGroup");
        kinds.Register<ManualHitReactions>("ManualHitReactions");
        kinds.Register<PresetHitReactions>("PresetHitReactions");
        kinds.Register<WeightedPresetHitReactions>("WeightedPresetHitReactions");
        kinds.Register<IntenseHitReactions>("IntenseHitReactions");

        kinds.Register<GapSettings>("GapSettings");
        kinds.Register<StageVisualSettingsSingle>("StageVisualSettingsSingle");
        // Single and group both derive from StageVisualSettings, whose own GetVisualSettings
        // returns null; that base is not listed either.
        kinds.Register<StageVisualSettingsGroup>("StageVisualSettingsGroup");
        kinds.Register<BackgroundSettings>("BackgroundSettings");
        kinds.Register<CameraSettings>("CameraSettings");
        kinds.Register<WeaponCategorySettings>("WeaponCategorySettings");
        kinds.Register<ReviveSettings>("ReviveSettings");
        kinds.Register<BaseGameSettings>("BaseGameSettings");
        kinds.Register<SkillSettings>("SkillSettings");

        kinds.Register<StatSettings>("StatSettings");
        // TalentSetting and TalentLevel have no entry: they are plain serializable classes, not
        // records.
        kinds.Register<TalentSettings>("TalentSettings");
        kinds.Register<ChestSettings>("ChestSettings");
        kinds.Register<EnergySettings>("EnergySettings");
        kinds.Register<DailyLoginSettings>("DailyLoginSettings");
        kinds.Register<DailyMissionSettings>("DailyMissionSettings");
        kinds.Register<AchievementSettings>("AchievementSettings");
        kinds.Register<FeatureSettings>("FeatureSettings");
        kinds.Register<GoldPackSettings>("GoldPackSettings");
        kinds.Register<InterstitialSettings>("InterstitialSettings");
        kinds.Register<TimedAttemptSettings>("TimedAttemptSettings");
        kinds.Register<StartupSettings>("StartupSettings");

        kinds.Register<Relic>("Relic");
        kinds.Register<StatRelic>("StatRelic");
        kinds.Register<ActiveStatRelic>("ActiveStatRelic");
        kinds.Register<GainHp>("GainHp");
        kinds.Register<KillAll>("KillAll");
        kinds.Register<KnockbackAll>("KnockbackAll");
        kinds.Register<Shield>("Shield");
        kinds.Register<OneHpRelic>("OneHpRelic");

        kinds.Register<SfxSetting>("SfxSetting");
        // SfxManager loads this record in Initialize and keeps its field defaults, 0.5 for music
        // and 1 for effects, when the load gives null.
        kinds.Register<SoundMixSettings>("SoundMixSettings");
    }
}
