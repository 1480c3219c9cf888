using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>
/// The achievements: one long objective per entry of the achievement settings, kept for ever. Records are keyed by
/// kind, so two settings of one kind share a record.
/// </summary>
public class AchievementData : Savable
{
    public const string SettingsPath = "RemoteConfigSettings/AchievementSettings";

    [Persistent] private Dictionary<ObjectiveType, ObjectiveData> _objectiveDataDict = new();

    /// <summary>The achievements in the order of the settings.</summary>
    [NonSerialized] private List<ObjectiveData> _objectives = new();

    [NonSerialized] private AchievementSettings? _settings;

    public override void RepairStored() =>
        _objectiveDataDict = RepairMap(_objectiveDataDict, nameof(_objectiveDataDict), (_, data) => data.IsSound());

    public override void OnEveryLoad()
    {
        base.OnEveryLoad();
        _settings = ResourceManager.Load<AchievementSettings>(SettingsPath);
        Initialize();
    }

    /// <summary>Binds a record to each objective setting, in order, and lets each listen for its kind.</summary>
    public void Initialize()
    {
        _objectives = new List<ObjectiveData>();
        if (_settings == null)
            return;
        foreach (var setting in ObjectiveData.WithSteps(_settings, _settings.objectives))
            _objectives.Add(ObjectiveData.Bind(_objectiveDataDict, setting, SetDirty));
    }

    public bool HasAnythingToClaim() => ObjectiveData.AnyClaimable(_objectives);

    /// <summary>A new list of the achievements: claimable first, then not completed, then further along; ties keep their order.</summary>
    public List<ObjectiveData> GetObjectives() => ObjectiveData.Sorted(_objectives);
}
