/*
 * Remembers which menu tutorials are done and works out from other savable modules which can start
 * now. Conditions are evaluated afresh on each query, so a tutorial can stop being available
 * without having been done. Only completion is stored, and recording it marks the module dirty.
 */
using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>The menu tutorials: which are done, and which the menu may start now.</summary>
public class TutorialData : Savable
{
    /// <summary>
    /// Sets both the order and the extent of the offered list: a type missing here is not offered,
    /// even with a case in IsConditionMet.
    /// </summary>
    private static readonly TutorialType[] InOrder =
        [TutorialType.Relics, TutorialType.Talents, TutorialType.Missions, TutorialType.Shop, TutorialType.CursedRelics];

    [Persistent] private HashSet<TutorialType> _completedTutorials = new();

    /// <summary>
    /// Drops a stored value that is no defined member below count, and keeps the other completions.
    /// </summary>
    public override void RepairStored() =>
        _completedTutorials = RepairSet(_completedTutorials, nameof(_completedTutorials), type => IsMember(type, (int)TutorialType.count));

    /// <summary>The tutorials not done yet whose condition holds, in value order.</summary>
    public List<TutorialType> GetAvailableTutorials()
    {
        var available = new List<TutorialType>();
        foreach (var type in InOrder)
        {
            if (!_completedTutorials.Contains(type) && IsConditionMet(type))
                available.Add(type);
        }
        return available;
    }

    /// <summary>
    /// Ignores completion, so a finished tutorial can still give true; a module that cannot be had
    /// makes the condition false.
    /// </summary>
    public bool IsConditionMet(TutorialType type)
    {
        var features = SaveLoadManager.GetSavable<FeatureData>();
        if (features == null)
            return false;
        switch (type)
        {
            case TutorialType.Relics:
                return features.IsFeatureUnlocked(FeatureType.Relics)
                    && SaveLoadManager.GetSavable<RelicData>() is { } relics && relics.HasEmptySlot() && relics.HasRelicToEquip();
            // Talents whose next level costs gems do not count here, so gems alone never make this
            // tutorial available.
            case TutorialType.Talents:
                return features.IsFeatureUnlocked(FeatureType.Talents)
                    && SaveLoadManager.GetSavable<TalentData>() is { } talents && talents.HasAnyTalentToBuyWithGold();
            case TutorialType.Missions:
                return features.IsFeatureUnlocked(FeatureType.Missions) && HasClaimableMission();
            case TutorialType.Shop:
                return features.IsFeatureUnlocked(FeatureType.Shop)
                    && SaveLoadManager.GetSavable<EconomyData>() is { } economy && economy.GetBalance(EconomyID.Key.SilverKey) > 0d;
            case TutorialType.CursedRelics:
                return features.IsFeatureUnlocked(FeatureType.CursedRelics)
                    && SaveLoadManager.GetSavable<RelicData>() is { } cursed && cursed.GetEquippedCurse() == null && cursed.HasCursedRelicToEquip();
            default:
                return false;
        }
    }

    public bool IsCompleted(TutorialType type) => _completedTutorials.Contains(type);

    public void OnTutorialComplete(TutorialType type)
    {
        _completedTutorials.Add(type);
        SetDirty();
    }

    /// <summary>
    /// Each module has its own null test, since &amp;&amp; binds tighter than ||: without daily
    /// missions, a claimable achievement still counts.
    /// </summary>
    private static bool HasClaimableMission() =>
        SaveLoadManager.GetSavable<DailyMissionData>() is { } missions && missions.HasAnythingToClaim()
        || SaveLoadManager.GetSavable<AchievementData>() is { } achievements && achievements.HasAnythingToClaim();
}
