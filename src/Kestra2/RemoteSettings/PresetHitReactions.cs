namespace Tarnwick.Kestra2.RemoteSettings;

/// <summary>Reuses the whole recipe of another source's kind; presets may chain, but must not lead back to themselves.</summary>
[Serializable]
public class PresetHitReactions : HitReactions
{
    public EnemySettingsBase? enemySettings;

    public override void InitializeReactions(HitReactionPlan plan) =>
        enemySettings?.GetSettings()?.InitializeHitReactions(plan);
}
