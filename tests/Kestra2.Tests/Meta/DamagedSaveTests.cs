/*
 * Damages one value of a sound save at a time and checks what the next start makes of it. Each
 * module has its own table of cases, and every row goes through Check, which builds two documents
 * from the sound save: one with the damage put in, and one holding what the start should leave
 * behind. DamagedSaves.AssertStart then compares the start against both. The optional last
 * argument of a row names a wider place than the damaged one, for repairs that replace a whole
 * entry or list. A separate theory damages saves by seed and checks only that they start and that
 * the following start is clean.
 */
using Kestra2.Tests.Fixtures;
using Newtonsoft.Json.Linq;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Meta;

/// <summary>
/// A save that parses but holds a value its module cannot use, one table per module: the game starts, that value
/// holds what a fresh save holds, everything else loads as saved, the file as read is kept beside the save, and the
/// next start loads cleanly.
/// </summary>
public class DamagedSaveTests
{
    /// <summary>The value at the same place in the file a first start writes; absent when that file has none there.</summary>
    private const string Fresh = "fresh";

    /// <summary>The value a fresh module writes in this game (its other modules as saved), when that depends on them.</summary>
    private const string FreshInGame = "fresh in game";

    /// <summary>No value: a map entry that is dropped.</summary>
    private const string Absent = "absent";

    /// <summary>Usable as it is: nothing is repaired, logged, copied or written.</summary>
    private const string Kept = "kept";

    /// <summary>
    /// An unusable gold balance loses its entry, while an unusable energy balance returns to the
    /// fresh one, so the two currencies expect different outcomes for the same damage. The range is
    /// that of a double: 1e400 lies beyond it and is dropped, while 1e300 and an energy of
    /// 3000000000, which no int could hold, are kept. The bracketed paths reach keys that are empty
    /// or blank.
    /// </summary>
    [Theory]
    [InlineData("_balanceDictionary", "null", Fresh)]
    [InlineData("_balanceDictionary", "\"lots\"", Fresh)]
    [InlineData("_balanceDictionary", "[1, 2]", Fresh)]
    [InlineData("_balanceDictionary.CURRENCY_GOLD", "-5", Absent)]
    [InlineData("_balanceDictionary.CURRENCY_GOLD", "\"plenty\"", Absent)]
    [InlineData("_balanceDictionary.CURRENCY_GOLD", "null", Absent)]
    [InlineData("_balanceDictionary.CURRENCY_GOLD", "NaN", Absent)]
    [InlineData("_balanceDictionary.CURRENCY_GOLD", "\"Infinity\"", Absent)]
    [InlineData("_balanceDictionary.CURRENCY_GOLD", "-Infinity", Absent)]
    [InlineData("_balanceDictionary.CURRENCY_GOLD", "1e400", Absent)]
    [InlineData("_balanceDictionary['']", "5", Absent)]
    [InlineData("_balanceDictionary[' ']", "5", Absent)]
    // Energy is granted in full at a first start, and so again when its balance could not be used.
    [InlineData("_balanceDictionary.CURRENCY_ENERGY", "-3000000000", Fresh)]
    [InlineData("_balanceDictionary.CURRENCY_ENERGY", "NaN", Fresh)]
    [InlineData("_balanceDictionary.CURRENCY_ENERGY", "\"many\"", Fresh)]
    [InlineData("_balanceDictionary.CURRENCY_ENERGY", "3000000000", Kept)]
    [InlineData("_balanceDictionary.CURRENCY_GOLD", "1e300", Kept)]
    public void Economy(string path, string damage, string expect, string? at = null) =>
        Check<EconomyData>(path, damage, expect, at);

    /// <summary>
    /// One bad field costs its whole entry: with _currentAttempts at -1, the expected document has
    /// all of Revive as in a fresh save, which is why those rows name the entry as the place to
    /// compare. 99999999999 is refused because it exceeds an int's 2147483647, whereas 1000
    /// attempts stay as saved. An entry under an unknown name is dropped, even when its content is
    /// an empty object.
    /// </summary>
    [Theory]
    [InlineData("_rewardedAdDataDict", "null", Fresh)]
    [InlineData("_rewardedAdDataDict", "7", Fresh)]
    [InlineData("_rewardedAdDataDict.Revive", "null", Fresh)]
    [InlineData("_rewardedAdDataDict.Revive._currentAttempts", "-1", Fresh, "_rewardedAdDataDict.Revive")]
    [InlineData("_rewardedAdDataDict.Revive._currentAttempts", "99999999999", Fresh, "_rewardedAdDataDict.Revive")]
    [InlineData("_rewardedAdDataDict.Revive._currentAttempts", "\"two\"", Fresh, "_rewardedAdDataDict.Revive")]
    [InlineData("_rewardedAdDataDict.Revive._lastAttemptGainTime", "\"yesterday\"", Fresh, "_rewardedAdDataDict.Revive")]
    [InlineData("_rewardedAdDataDict.Revive._lastAttemptGainTime", "null", Fresh, "_rewardedAdDataDict.Revive")]
    [InlineData("_rewardedAdDataDict.Bogus", "{}", Absent)]
    [InlineData("_rewardedAdDataDict.Revive._currentAttempts", "1000", Kept)]
    [InlineData("_interstitialDataDict", "null", Fresh)]
    [InlineData("_interstitialDataDict.Endgame._currentCount", "-3", Fresh, "_interstitialDataDict.Endgame")]
    [InlineData("_interstitialDataDict.Endgame._currentCount", "\"NaN\"", Fresh, "_interstitialDataDict.Endgame")]
    public void Adverts(string path, string damage, string expect, string? at = null) =>
        Check<AdData>(path, damage, expect, at);

    /// <summary>
    /// Days up to 7 are usable: 7 is kept, while 8 and -1 go back to the fresh day. The week has no
    /// such upper limit, so the largest int is kept and only the negative row resets it. Each field
    /// is repaired alone; a bad claim time leaves the day and the week as saved.
    /// </summary>
    [Theory]
    [InlineData("_currentDay", "-1", Fresh)]
    [InlineData("_currentDay", "8", Fresh)]
    [InlineData("_currentDay", "99999999999", Fresh)]
    [InlineData("_currentDay", "\"monday\"", Fresh)]
    [InlineData("_currentDay", "null", Fresh)]
    [InlineData("_currentWeek", "-2147483648", Fresh)]
    [InlineData("_lastClaimTime", "\"tomorrow\"", Fresh)]
    [InlineData("_lastClaimTime", "12", Fresh)]
    [InlineData("_currentDay", "7", Kept)]
    [InlineData("_currentWeek", "2147483647", Kept)]
    public void DailyLogin(string path, string damage, string expect, string? at = null) =>
        Check<DailyLoginData>(path, damage, expect, at);

    /// <summary>
    /// Volumes must be finite and lie from 0 to 1, so -0.5 and 1.5 both reset. 0 is kept, because a
    /// muted player must not get the fresh volume back.
    /// </summary>
    [Theory]
    [InlineData("MusicVolume", "NaN", Fresh)]
    [InlineData("MusicVolume", "\"Infinity\"", Fresh)]
    [InlineData("MusicVolume", "-Infinity", Fresh)]
    [InlineData("MusicVolume", "-0.5", Fresh)]
    [InlineData("MusicVolume", "1.5", Fresh)]
    [InlineData("MusicVolume", "\"loud\"", Fresh)]
    [InlineData("SoundVolume", "null", Fresh)]
    [InlineData("SoundVolume", "1e400", Fresh)]
    [InlineData("HapticDisabled", "\"off\"", Fresh)]
    [InlineData("MusicVolume", "0", Kept)]
    public void Settings(string path, string damage, string expect, string? at = null) =>
        Check<SettingsData>(path, damage, expect, at);

    /// <summary>
    /// The time must be readable as a time: free text, null, a number and an array all give the
    /// fresh value.
    /// </summary>
    [Theory]
    [InlineData("_lastEnergyGainTime", "\"an hour ago\"", Fresh)]
    [InlineData("_lastEnergyGainTime", "null", Fresh)]
    [InlineData("_lastEnergyGainTime", "5", Fresh)]
    [InlineData("_lastEnergyGainTime", "[]", Fresh)]
    public void Energy(string path, string damage, string expect, string? at = null) =>
        Check<EnergyData>(path, damage, expect, at);

    /// <summary>
    /// The list stands or falls as a whole. One talent with a bad level, stat or rarity brings back
    /// the complete fresh list, so the rows that damage element 0 compare at _talentLevels. The
    /// level must fit an int and not be negative; 2147483647 is kept.
    /// </summary>
    [Theory]
    [InlineData("_talentLevels", "null", Fresh)]
    [InlineData("_talentLevels", "\"all\"", Fresh)]
    [InlineData("_talentLevels", "{}", Fresh)]
    [InlineData("_talentLevels[0].level", "-3", Fresh, "_talentLevels")]
    [InlineData("_talentLevels[0].level", "99999999999", Fresh, "_talentLevels")]
    [InlineData("_talentLevels[0].level", "NaN", Fresh, "_talentLevels")]
    [InlineData("_talentLevels[0].stat", "\"\"", Fresh, "_talentLevels")]
    [InlineData("_talentLevels[0].stat", "\"Charisma\"", Fresh, "_talentLevels")]
    [InlineData("_talentLevels[0].rarity", "null", Fresh, "_talentLevels")]
    [InlineData("_talentLevels[0].level", "2147483647", Kept)]
    public void Talents(string path, string damage, string expect, string? at = null) =>
        Check<TalentData>(path, damage, expect, at);

    /// <summary>
    /// A blank name is repaired in its own slot, but an object in a slot resets the whole list. In
    /// the duplicate row the second slot is emptied and the first keeps its relic; its expectation
    /// is the JSON text null, so the slot stays in the list with nothing in it, unlike Absent,
    /// which removes an entry.
    /// </summary>
    [Theory]
    [InlineData("_equippedRelics", "null", Fresh)]
    [InlineData("_equippedRelics", "\"RELIC_CLOVER_COMMON\"", Fresh)]
    [InlineData("_equippedRelics", "{}", Fresh)]
    [InlineData("_equippedRelics[0]", "\"\"", Fresh)]
    [InlineData("_equippedRelics[0]", "\" \"", Fresh)]
    [InlineData("_equippedRelics[0]", "{}", Fresh, "_equippedRelics")]
    // One relic in two slots would count twice.
    [InlineData("_equippedRelics[1]", "\"" + DamagedSaves.EquippedRelic + "\"", "null")]
    [InlineData("_equippedCurse", "\"\"", Fresh)]
    [InlineData("_equippedCurse", "[]", Fresh)]
    // A relic renamed in the data is skipped, not forgotten.
    [InlineData("_equippedRelics[0]", "\"RELIC_GONE_RARE\"", Kept)]
    public void Relics(string path, string damage, string expect, string? at = null) =>
        Check<RelicData>(path, damage, expect, at);

    /// <summary>
    /// Bad counts are dropped entry by entry, and the rest of the map stays as saved. The key must
    /// be known too: Bronze and the numeric key 7 are dropped although their value 2 would be a
    /// fine count.
    /// </summary>
    [Theory]
    [InlineData("_counters", "null", Fresh)]
    [InlineData("_openCounts", "\"ten\"", Fresh)]
    [InlineData("_counters.Silver", "-1", Absent)]
    [InlineData("_counters.Silver", "99999999999", Absent)]
    [InlineData("_openCounts.Silver", "\"x\"", Absent)]
    [InlineData("_openCounts.Bronze", "2", Absent)]
    [InlineData("_counters['7']", "2", Absent)]
    // Past the guarantee: it comes due at the next chest.
    [InlineData("_counters.Silver", "500", Kept)]
    public void Chests(string path, string damage, string expect, string? at = null) =>
        Check<ChestData>(path, damage, expect, at);

    /// <summary>
    /// A single element that cannot be read as a feature resets the complete list, whether it is an
    /// unknown name, a number out of range, null or empty text.
    /// </summary>
    [Theory]
    [InlineData("_unlockedFeatures", "null", Fresh)]
    [InlineData("_unlockedFeatures", "5", Fresh)]
    [InlineData("_unlockedFeatures[0]", "\"Nonsense\"", Fresh, "_unlockedFeatures")]
    [InlineData("_unlockedFeatures[0]", "99", Fresh, "_unlockedFeatures")]
    [InlineData("_unlockedFeatures[0]", "\"count\"", Fresh, "_unlockedFeatures")]
    [InlineData("_unlockedFeatures[0]", "null", Fresh, "_unlockedFeatures")]
    [InlineData("_unlockedFeatures[0]", "\"\"", Fresh, "_unlockedFeatures")]
    public void Features(string path, string damage, string expect, string? at = null) =>
        Check<FeatureData>(path, damage, expect, at);

    /// <summary>
    /// As with the features, one unreadable element costs the whole list, here including the
    /// negative number -1.
    /// </summary>
    [Theory]
    [InlineData("_completedTutorials", "null", Fresh)]
    [InlineData("_completedTutorials", "{}", Fresh)]
    [InlineData("_completedTutorials[0]", "\"Nonsense\"", Fresh, "_completedTutorials")]
    [InlineData("_completedTutorials[0]", "-1", Fresh, "_completedTutorials")]
    public void Tutorials(string path, string damage, string expect, string? at = null) =>
        Check<TutorialData>(path, damage, expect, at);

    /// <summary>
    /// The two claim times are independent: damage to one leaves the other as saved.
    /// </summary>
    [Theory]
    [InlineData("_freeGoldClaimTime", "\"at noon\"", Fresh)]
    [InlineData("_adGoldClaimTime", "null", Fresh)]
    [InlineData("_freeGoldClaimTime", "true", Fresh)]
    public void Shop(string path, string damage, string expect, string? at = null) =>
        Check<ShopData>(path, damage, expect, at);

    /// <summary>
    /// How much is lost depends on the damage. An attempt count of -4 can be read as an int and is
    /// replaced on its own, but 99999999999 cannot, and resets all of _attempts. For
    /// _claimedIndices even a readable -1 resets the list. A LastUnlockedIndex of -5 becomes 1
    /// rather than the fresh value, because it is bound to the current arena.
    /// </summary>
    [Theory]
    [InlineData("CurrentIndex", "-1", Fresh)]
    [InlineData("CurrentIndex", "\"first\"", Fresh)]
    [InlineData("CurrentIndex", "null", Fresh)]
    [InlineData("CurrentIndex", "99999999999", Fresh)]
    // The last unlocked arena is never below the current one.
    [InlineData("LastUnlockedIndex", "-5", "1")]
    [InlineData("HighScore", "-1", Fresh)]
    [InlineData("HighScore", "1e400", Fresh)]
    [InlineData("_attempts", "null", Fresh)]
    [InlineData("_attempts[0]", "-4", Fresh)]
    [InlineData("_attempts[0]", "99999999999", Fresh, "_attempts")]
    [InlineData("_claimedIndices", "null", Fresh)]
    [InlineData("_claimedIndices[0]", "-1", Fresh, "_claimedIndices")]
    [InlineData("_claimedIndices[0]", "\"zero\"", Fresh, "_claimedIndices")]
    [InlineData("_autoAttackProgress", "-1", Fresh)]
    [InlineData("_horseProgress", "NaN", Fresh)]
    [InlineData("_initialScoreSet", "\"yes\"", Fresh)]
    // Arenas the data no longer has: the index is read as the last arena's.
    [InlineData("CurrentIndex", "1000", Kept)]
    [InlineData("_attempts[0]", "2147483647", Kept)]
    // A stat above the base kill count gives a target below 0.
    [InlineData("_slowTimeTarget", "-40", Kept)]
    public void Game(string path, string damage, string expect, string? at = null) =>
        Check<GameData>(path, damage, expect, at);

    /// <summary>
    /// A lost map is compared with what a fresh module writes beside the other saved modules, a
    /// lost single entry with the plain fresh save. A step of 1000 or even 2147483647 is kept, so
    /// no upper limit below an int's is applied to it.
    /// </summary>
    [Theory]
    [InlineData("_objectiveDataDict", "null", FreshInGame)]
    [InlineData("_objectiveDataDict", "[]", FreshInGame)]
    [InlineData("_objectiveDataDict.DefeatXEnemies", "null", Fresh)]
    [InlineData("_objectiveDataDict.DefeatXEnemies._currentProgress", "-1", Fresh, "_objectiveDataDict.DefeatXEnemies")]
    [InlineData("_objectiveDataDict.DefeatXEnemies._currentStep", "-1", Fresh, "_objectiveDataDict.DefeatXEnemies")]
    [InlineData("_objectiveDataDict.DefeatXEnemies._currentStep", "99999999999", Fresh, "_objectiveDataDict.DefeatXEnemies")]
    [InlineData("_objectiveDataDict.DefeatXEnemies._rewardCollected", "\"no\"", Fresh, "_objectiveDataDict.DefeatXEnemies")]
    [InlineData("_objectiveDataDict.Nonsense", "{}", Absent)]
    [InlineData("_objectiveDataDict.DefeatXEnemies._currentStep", "1000", Kept)]
    [InlineData("_objectiveDataDict.DefeatXEnemies._currentStep", "2147483647", Kept)]
    public void Achievements(string path, string damage, string expect, string? at = null) =>
        Check<AchievementData>(path, damage, expect, at);

    // "{first}" is the first mission drawn for the day.
    [Theory]
    [InlineData("_objectiveDataDict", "null", FreshInGame)]
    [InlineData("_objectiveDataDict.{first}", "null", Fresh)]
    [InlineData("_objectiveDataDict.{first}._currentProgress", "-1", Fresh, "_objectiveDataDict.{first}")]
    [InlineData("_objectiveDataDict.{first}._currentStep", "\"one\"", Fresh, "_objectiveDataDict.{first}")]
    [InlineData("_clearAllClaimed", "\"no\"", Fresh)]
    // A day that cannot be read is over: the missions are drawn again.
    [InlineData("_initializeDate", "\"today\"", FreshInGame, "")]
    [InlineData("_initializeDate", "null", FreshInGame, "")]
    public void DailyMissions(string path, string damage, string expect, string? at = null) =>
        Check<DailyMissionData>(path, damage, expect, at);

    /// <summary>
    /// No expected document exists for these saves, so the test asks for less: the first start must
    /// not throw, and the second must find nothing left to repair. The seed is the test's argument
    /// and so identifies the save that failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomlyDamagedSavesStartAndTheRepairHoldsAtTheNextStart(int seed)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.file, DamagedSaves.Random(seed).ToString());

        // The start itself is what is tested, hence the empty body. It is disposed here so that
        // the first game has ended before the second opens the same folder.
        using (DamagedSaves.Start(folder))
        {
        }

        DamagedSaves.AssertSecondStartIsClean(folder);
    }

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (var seed = 1; seed <= 40; seed++)
            seeds.Add(seed);
        return seeds;
    }

    /// <summary>
    /// Puts the damage at path and expects the change at the given place, or at path itself when
    /// none is given. The type parameter selects the module's key in the save and the name under
    /// which the repair is expected to be reported.
    /// </summary>
    private static void Check<T>(string path, string damage, string expect, string? at) where T : Savable
    {
        var key = DamagedSaves.Key<T>();
        var sound = DamagedSaves.SoundJson;
        // Which missions were drawn is not known when the attributes are written, so the name is
        // taken from the sound save. Both places must get the same name, and this has to come
        // before the default below, which copies the finished path.
        if (path.Contains("{first}"))
        {
            var first = ((JObject)sound[key]!["_objectiveDataDict"]!).Properties().First().Name;
            path = path.Replace("{first}", first);
            at = at?.Replace("{first}", first);
        }
        at ??= path;

        // A second read, because the damage must not reach the document that the expectation is
        // built from. The two reads have to give separate trees.
        var damaged = DamagedSaves.SoundJson;
        DamagedSaves.Put((JObject)damaged[key]!, path, damage);

        // The damaged document serves as its own expectation, and no field is named because no
        // repair should be reported.
        if (expect == Kept)
        {
            DamagedSaves.AssertStart(damaged, damaged, typeof(T).Name, field: null);
            return;
        }

        var expected = sound;
        // A place the fresh save lacks gives null, the same as Absent, so the entry is expected to
        // be gone. Other texts are parsed as JSON: "1" becomes a number, and "null" becomes a JSON
        // null, which is a present value. Clones keep the expected document from sharing tokens
        // with the fresh one.
        var value = expect switch
        {
            Fresh => DamagedSaves.At((JObject)DamagedSaves.Fresh[key]!, at)?.DeepClone(),
            FreshInGame => DamagedSaves.At(DamagedSaves.FreshInGame(key), at)?.DeepClone(),
            Absent => null,
            _ => JToken.Parse(expect),
        };
        // An empty place means the whole module is replaced, as when the mission day cannot be
        // read. There is no path to put a value at, so the module is set by its key.
        if (at.Length == 0)
            expected[key] = value;
        else
            DamagedSaves.Put((JObject)expected[key]!, at, value);
        // The field comes from the damaged path, not from the place compared: a bad
        // _initializeDate replaces the whole module but is still reported as _initializeDate.
        DamagedSaves.AssertStart(damaged, expected, typeof(T).Name, FieldOf(path));
    }

    /// <summary>
    /// Cuts the path at its first dot or bracket, as repairs are reported by top-level field:
    /// "_attempts[0]" gives "_attempts", and "MusicVolume" is returned unchanged.
    /// </summary>
    private static string FieldOf(string path)
    {
        var end = path.IndexOfAny(['.', '[']);
        return end < 0 ? path : path[..end];
    }
}
