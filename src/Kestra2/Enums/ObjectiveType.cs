namespace Tarnwick.Kestra2.Enums;

/// <summary>Kinds of objective progress reported to the objective tracker.</summary>
public enum ObjectiveType
{
    DefeatXEnemies = 0,
    DefeatXSpecialEnemies = 1,
    ReachArenaX = 2,
    EquipXRelics = 3,
    DodgeXArrows = 4,
    DefeatXBoss = 5,
    EarnXTotalScore = 6,
    UpgradeXTalent = 7,
    EnterMountedRampage = 8,
    EnterDeathspin = 9,
    EnterQuicksilver = 10,
    OpenXSilverChest = 11,
    OpenXGoldChest = 12,
    WatchXAds = 13,
    ClaimXFreeGold = 14,
    CompleteXDailyMission = 15,
    TravelXDistance = 16,
    PlayXTimes = 17,
    // Bound of loops and tables, never a value of a record.
    count = 18,
}
