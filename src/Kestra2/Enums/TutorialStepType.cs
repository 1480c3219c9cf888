namespace Tarnwick.Kestra2.Enums;

/// <summary>Kind of a menu tutorial step.</summary>
public enum TutorialStepType
{
    CloneButton = 0,
    ClickOnRelic = 1,
    EquipRelic = 2,
    BuyTalent = 3,
    ClaimMission = 4,
    BuySilverChest = 5,
}
