using Tarnwick.Analytics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// The menu features: which are unlocked, which the player is due to unlock (by runs in all or by the last unlocked
/// arena, whichever comes first), and which unlocks the menu has still to show.
/// </summary>
public class FeatureData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/FeatureSettings";

    [Persistent] private HashSet<FeatureType> _unlockedFeatures = new();

    /// <summary>Unlocked features whose unlock the menu has not shown yet.</summary>
    [NonSerialized] private HashSet<FeatureType> _unflowedFeatures = new();

    [NonSerialized] private FeatureSettings _settings = new();

    public override void RepairStored() =>
        _unlockedFeatures = RepairSet(_unlockedFeatures, nameof(_unlockedFeatures), type => IsMember(type, (int)FeatureType.count));

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        _settings = ResourceManager.Load<FeatureSettings>(SettingsPath)
            ?? throw new InvalidOperationException($"No feature settings at {SettingsPath}.");
    }

    public bool IsFeatureUnlocked(FeatureType type) => _unlockedFeatures.Contains(type);

    public bool IsUnflowed(FeatureType type) => _unflowedFeatures.Contains(type);

    /// <summary>The menu has shown the unlock.</summary>
    public void OnFlowed(FeatureType type) => _unflowedFeatures.Remove(type);

    public Reward[] GetRewards(FeatureType type) =>
        _settings.features.TryGetValue(type, out var setting) ? setting.rewards : [];

    public Sprite? GetIcon(FeatureType type) =>
        _settings.features.TryGetValue(type, out var setting) ? setting.icon : null;

    /// <summary>The locked features whose condition is met, in the settings' order, with their priority.</summary>
    public List<(FeatureType type, int priority)> GetUnlockableFeatures()
    {
        var game = Game();
        var runs = game.GetCumulativeAttempts();
        var result = new List<(FeatureType, int)>();
        foreach (var (type, setting) in _settings.features)
        {
            if (IsFeatureUnlocked(type))
                continue;
            if (setting.requiresSignIn && !MetaManager.IsSignedIn())
                continue;
            if (runs >= setting.attempt || game.LastUnlockedIndex >= setting.stage)
                result.Add((type, setting.priority));
        }
        return result;
    }

    /// <summary>Unlocks the feature once: the analytics event, then the unlock waits for the menu to show it.</summary>
    public void UnlockFeature(FeatureType type)
    {
        if (!_unlockedFeatures.Add(type))
            return;
        var game = Game();
        AnalyticsManager.SendFeatureUnlocked(type.ToString(), game.CurrentIndex, game.GetCurrentAttempts(), game.GetCumulativeAttempts());
        _unflowedFeatures.Add(type);
        SetDirty();
    }

    private static GameData Game() =>
        SaveLoadManager.GetSavable<GameData>() ?? throw new InvalidOperationException("The game module is not loaded.");
}
