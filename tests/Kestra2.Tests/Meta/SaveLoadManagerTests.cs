/*
 * Exercises the static save manager against real files in a test folder. The usual path is to
 * start a game over the folder, change modules, call SaveAllDirty, dispose the game, then start a
 * second one over the same folder and compare what it loaded. Faults are brought in either by
 * editing the file directly or through the beforeReplace hook on the manager's save file. Loaded
 * modules, that hook and the switches on the small test modules are static state, so a test has to
 * dispose its game before the next one starts.
 */
using Kestra2.Tests.Fixtures;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Meta;

[Collection(RunsAlone.Collection)] // changes the time zone
public class SaveLoadManagerTests
{
    private const string Gold = EconomyID.Currency.Gold;

    /// <summary>
    /// Keys are asked of the manager rather than typed in, so these tests follow a change of key
    /// format; the literal form is pinned once, in
    /// KeysAreTheVersionAndTheFullTypeNameAndALoadReplacesTheEntry.
    /// </summary>
    private static readonly string EconomyKey = SaveLoadManager.GetPrefix<EconomyData>();
    private static readonly string GameKey = SaveLoadManager.GetPrefix<GameData>();

    [Fact]
    public void FirstStartCreatesEveryModuleFreshAndWritesOnlyTheDirtyOnes()
    {
        using var folder = new SaveFolder();
        using var game = SaveGame.Start(folder);
        // Starting and loading must not write by themselves; the folder appears only with the
        // first save.
        Assert.False(folder.Exists);
        Assert.NotNull(SaveLoadManager.GetSavable<StatData>());
        Assert.NotNull(SaveLoadManager.GetSavable<TalentData>());
        Assert.NotNull(SaveLoadManager.GetSavable<RelicData>());
        Assert.Equal(0, game.Module<GameData>().CurrentIndex);

        game.economy.Gain(Gold, 100, false, false, false);
        // Listed before the save because saving clears the flags. ToList matters: a lazy query
        // would run after the save and come back empty.
        var dirty = SaveLoadManager.Savables.Where(pair => pair.Value.IsDirty).Select(pair => pair.Key).ToList();
        SaveLoadManager.SaveAllDirty();

        Assert.Contains(EconomyKey, dirty);
        Assert.DoesNotContain(GameKey, dirty);
        // Both sides are sorted, so this checks which entries were written and not their order.
        Assert.Equal(dirty.Order(), folder.Json().Properties().Select(p => p.Name).Order());
        Assert.Equal(100d, (double)folder.Entry(EconomyKey)["_balanceDictionary"]![Gold]!);
        Assert.All(SaveLoadManager.Savables.Values, module => Assert.False(module.IsDirty));
    }

    [Fact]
    public void SaveWithNothingDirtyLeavesTheFileUntouched()
    {
        using var folder = new SaveFolder();
        using var game = SaveGame.Start(folder);
        game.economy.Gain(Gold, 5, false, false, false);
        SaveLoadManager.SaveAllDirty();
        // A time far in the past shows up even a rewrite of identical bytes, which comparing the
        // content alone would miss.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(folder.file, stamp);
        var bytes = folder.Bytes();

        SaveLoadManager.SaveAllDirty();

        Assert.Equal(stamp, File.GetLastWriteTimeUtc(folder.file));
        Assert.Equal(bytes, folder.Bytes());
        // The first save had no earlier file to keep, so a backup here could only come from a
        // second write.
        Assert.DoesNotContain(SaveLoadManager.SavePath + ".bak", folder.FileNames());
    }

    [Fact]
    public void WhatIsWrittenReadsBackExactly()
    {
        using var folder = new SaveFolder();
        // Declared outside the first game's block because it is compared after the second game has
        // saved.
        JObject written;
        using (var first = SaveGame.Start(folder))
        {
            // The sum is 0.30000000000000004 as a double, so a writer that rounds to fewer digits
            // would read back 0.3 and fail the exact comparison below.
            first.economy.Gain(Gold, 0.1 + 0.2, false, false, false);
            first.economy.Gain("RELIC_SHIELD_RARE", 1, false, false, false);
            var progress = first.Module<GameData>();
            progress.IncreaseAttempts();
            progress.GetStageRewards();
            progress.IncreaseArena();
            progress.UpdateCurrentArena();
            progress.TrySetHighScore(1234);
            progress.OnEnemyDeath(false);
            MarkAllDirty();
            SaveLoadManager.SaveAllDirty();
            written = folder.Json();
        }

        using var next = SaveGame.Start(folder);
        // Without this the second save would find nothing dirty and skip the write, and the file
        // would match the first one trivially.
        MarkAllDirty();
        SaveLoadManager.SaveAllDirty();

        // The second argument is only the failure message; it prints the document as the second
        // run wrote it.
        Assert.True(JToken.DeepEquals(written, folder.Json()), folder.Json().ToString());
        Assert.Equal(0.1 + 0.2, next.economy.GetBalance(Gold));
        Assert.Equal(1, next.Module<GameData>().CurrentIndex);
        // Entries are found by key and read as the module's own type, so no type name belongs in
        // the file.
        Assert.DoesNotContain("$type", File.ReadAllText(folder.file));
    }

    /// <summary>
    /// The stored field names of these modules, spelled as they stand in the file. Renaming, adding
    /// or dropping a persisted field has to be matched here. An empty list means that the entry is
    /// still written, as an object without properties.
    /// </summary>
    public static TheoryData<string, string[]> PersistentFields => new()
    {
        { EconomyKey, ["_balanceDictionary"] },
        {
            GameKey,
            [
                "CurrentIndex", "LastUnlockedIndex", "HighScore", "_attempts", "_claimedIndices", "_autoAttackProgress",
                "_slowTimeProgress", "_horseProgress", "_autoAttackTarget", "_slowTimeTarget", "_horseTarget", "_initialScoreSet",
            ]
        },
        { SaveLoadManager.GetPrefix<StatData>(), [] },
        { SaveLoadManager.GetPrefix<TalentData>(), ["_talentLevels"] },
        { SaveLoadManager.GetPrefix<RelicData>(), ["_equippedRelics", "_equippedCurse"] },
        { SaveLoadManager.GetPrefix<ChestData>(), ["_counters", "_openCounts"] },
        { SaveLoadManager.GetPrefix<AchievementData>(), ["_objectiveDataDict"] },
        { SaveLoadManager.GetPrefix<DailyMissionData>(), ["_initializeDate", "_objectiveDataDict", "_clearAllClaimed"] },
    };

    /// <summary>
    /// Compares the full set of names in both directions, so a field that starts being stored by
    /// accident fails as surely as one that is lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(PersistentFields))]
    public void EachEntryHoldsExactlyTheModulesPersistentFields(string key, string[] fields)
    {
        using var folder = new SaveFolder();
        using var game = SaveGame.Start(folder);
        MarkAllDirty();

        SaveLoadManager.SaveAllDirty();

        Assert.Equal(fields.Order(), folder.Entry(key).Properties().Select(p => p.Name).Order());
    }

    /// <summary>
    /// FailedWrite and VanishedFile strike while the first game still runs and are handled by
    /// DamageWhileRunning; the others change the file between the two runs in DamageBetweenRuns. A
    /// new value needs a case in one of them, or the test runs on an undamaged save.
    /// </summary>
    public enum Damage
    {
        NotJson,
        Truncated,
        NotAnObject,
        UnreadableWithoutBackup,
        EntryNamesAType,
        CorruptEntry,
        NullEntry,
        FailedWrite,
        VanishedFile,
    }

    // Before the damage: gold 100 then 150 and high score 50 in two saves, so the backup holds gold 100.
    [Theory]
    [InlineData(Damage.NotJson, 100d, 50, true, true)]
    [InlineData(Damage.Truncated, 100d, 50, true, true)]
    [InlineData(Damage.NotAnObject, 100d, 50, true, true)]
    [InlineData(Damage.UnreadableWithoutBackup, 0d, 0, true, true)]
    [InlineData(Damage.EntryNamesAType, 150d, 50, false, false)]
    // An entry that cannot be used is kept in the copy beside the save before its fresh module replaces it.
    [InlineData(Damage.CorruptEntry, 0d, 50, true, true)]
    [InlineData(Damage.NullEntry, 0d, 50, true, true)]
    [InlineData(Damage.FailedWrite, 175d, 50, false, true)]
    [InlineData(Damage.VanishedFile, 175d, 50, false, true)]
    public void DamagedSaveLoadsWhatIsSoundAndSetsTheRestAside(Damage damage, double gold, int highScore, bool setAside, bool logsError)
    {
        using var folder = new SaveFolder();
        // Opened before the first game and kept through the second, so an error logged by either
        // run counts.
        using var log = new LogCapture();
        using (var first = SaveGame.Start(folder))
        {
            first.economy.Gain(Gold, 100, false, false, false);
            first.Module<GameData>().TrySetHighScore(50);
            SaveLoadManager.SaveAllDirty();
            first.economy.Gain(Gold, 50, false, false, false);
            SaveLoadManager.SaveAllDirty();
            DamageWhileRunning(damage, folder, first);
        }
        // Taken after the first game is gone and before the next one starts, since loading may
        // replace the damaged file.
        var damaged = DamageBetweenRuns(damage, folder);

        using var next = SaveGame.Start(folder);

        // The amount tells where the economy came from: 100 is the backup, 150 the file itself, 0
        // a fresh module, and 175 the running game's 150 plus the 25 gained around the failure.
        // The high score was set before the first save, so the file and the backup both hold 50,
        // and it drops to 0 only when neither can be read.
        Assert.Equal(gold, next.economy.GetBalance(Gold));
        Assert.Equal(highScore, next.Module<GameData>().HighScore);
        var aside = folder.SetAside();
        Assert.Equal(setAside ? 1 : 0, aside.Length);
        // The copy must hold the damaged bytes unchanged, so that nothing of the player's file is
        // lost when a new one takes its place.
        if (setAside)
            Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.Equal(logsError, log.Lines(LogLevel.Error).Count > 0);
    }

    /// <summary>
    /// Causes trouble during a save and checks that the running game recovers by itself; the other
    /// kinds of damage pass through untouched.
    /// </summary>
    private static void DamageWhileRunning(Damage damage, SaveFolder folder, SaveGame game)
    {
        switch (damage)
        {
            case Damage.FailedWrite:
                game.economy.Gain(Gold, 25, false, false, false);
                var before = folder.Bytes();
                // The hook runs once the new content is in a temporary file but before that file
                // takes the save's place, so throwing here imitates a full disk at the last step.
                SaveLoadManager.saveFile.beforeReplace = _ => throw new IOException("No space left on device");
                SaveLoadManager.SaveAllDirty();
                Assert.Equal(before, folder.Bytes());
                // The flag has to survive the failure, because it is what makes the next save try
                // again.
                Assert.True(game.economy.IsDirty);
                // Cleared first so that the second attempt goes through; that is how the 175 gold
                // reach the file.
                SaveLoadManager.saveFile.beforeReplace = null;
                SaveLoadManager.SaveAllDirty();
                break;
            case Damage.VanishedFile:
                File.Delete(folder.file);
                // The backup goes too, leaving the running game's memory as the only source for
                // the module that is not dirty.
                File.Delete(folder.backup);
                // Only the economy is dirty: the game module must not be lost with the file.
                game.economy.Gain(Gold, 25, false, false, false);
                SaveLoadManager.SaveAllDirty();
                break;
        }
    }

    /// <summary>Damages the stored file; the bytes that should be set aside, when any.</summary>
    private static byte[]? DamageBetweenRuns(Damage damage, SaveFolder folder)
    {
        switch (damage)
        {
            case Damage.NotJson:
                File.WriteAllText(folder.file, "this is not a save");
                break;
            case Damage.Truncated:
                var bytes = folder.Bytes();
                // Half of the bytes cut the document off before its outer object closes, so it
                // cannot be parsed.
                File.WriteAllBytes(folder.file, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.NotAnObject:
                // Valid JSON, but the root is an array and so has no entries to look up by key.
                File.WriteAllText(folder.file, "[1, 2, 3]");
                break;
            case Damage.UnreadableWithoutBackup:
                // With no backup to fall back on, both modules start fresh, which is why gold and
                // high score are both expected to be 0.
                File.Delete(folder.backup);
                File.WriteAllText(folder.file, "{\"" + EconomyKey + "\": {");
                break;
            case Damage.EntryNamesAType:
                // Json.NET by default looks for $type only ahead of an object's other properties,
                // hence AddFirst. The name is to be ignored: the entry still loads as the economy
                // with its 150 gold, and no error is logged.
                folder.Edit(json => ((JObject)json[EconomyKey]!).AddFirst(new JProperty("$type", "System.IO.FileInfo, System.IO.FileSystem")));
                break;
            case Damage.CorruptEntry:
                // The document still parses and only this entry fails, as text stands where the
                // balances should be. The high score therefore comes through from the same file.
                folder.Edit(json => json[EconomyKey] = new JObject { ["_balanceDictionary"] = "lots" });
                break;
            case Damage.NullEntry:
                folder.Edit(json => json[EconomyKey] = JValue.CreateNull());
                break;
            default:
                // Null stands for the cases already played out in the first run, where nothing is
                // expected to be set aside.
                return null;
        }
        return folder.Bytes();
    }

    /// <summary>
    /// A stored entry that throws while loading is replaced by a fresh module, marked as repaired
    /// and dirty so that the next save overwrites the bad entry. When the fresh module throws as
    /// well there is nothing left to fall back on, and the exception reaches the caller.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoredModuleWhoseLoadFailsStartsFreshAndAFreshOnesFailureIsNotCaught(bool failFresh)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.file, $"{{\"{SaveLoadManager.GetPrefix<DamagedSaveModule>()}\": {{\"value\": {DamagedSaveModule.Unloadable}}}}}");
        using var log = new LogCapture();
        // Constructed without Start, so no other modules are loaded and the single error line
        // below can only concern this one.
        using var game = new SaveGame(folder);
        DamagedSaveModule.failFresh = failFresh;
        try
        {
            if (failFresh)
            {
                Assert.Throws<InvalidOperationException>(() => game.LoadAlone<DamagedSaveModule>());
                return;
            }

            var module = game.LoadAlone<DamagedSaveModule>();

            Assert.Same(module, SaveLoadManager.GetSavable<DamagedSaveModule>());
            Assert.Equal(0, module.value);
            Assert.True(module.WasRepaired && module.IsDirty);
            Assert.Contains(nameof(DamagedSaveModule), Assert.Single(log.Lines(LogLevel.Error)));
        }
        finally
        {
            // The switch is static and would otherwise make later loads of this module throw.
            DamagedSaveModule.failFresh = false;
        }
    }

    [Fact]
    public void FailureAfterTheTemporaryFileIsWrittenLeavesTheOldFileByteForByte()
    {
        using var folder = new SaveFolder();
        using var log = new LogCapture();
        using var game = SaveGame.Start(folder);
        // Two saves come first so that both a save file and a backup exist, and the failure can be
        // shown to touch neither.
        game.economy.Gain(Gold, 1, false, false, false);
        SaveLoadManager.SaveAllDirty();
        game.economy.Gain(Gold, 2, false, false, false);
        SaveLoadManager.SaveAllDirty();
        var old = folder.Bytes();
        var backup = File.ReadAllBytes(folder.backup);
        string? temporaryText = null;
        SaveLoadManager.saveFile.beforeReplace = temporary =>
        {
            // Read before throwing, to prove that the new content had already been written when
            // the failure struck.
            temporaryText = File.ReadAllText(temporary);
            throw new IOException("Input/output error");
        };

        game.economy.Gain(Gold, 4, false, false, false);
        SaveLoadManager.SaveAllDirty();

        // 1 + 2 + 4 gold: the temporary file held the newest balance, while the save still holds
        // 3.
        Assert.Contains("7.0", temporaryText);
        Assert.Equal(old, folder.Bytes());
        Assert.Equal(backup, File.ReadAllBytes(folder.backup));
        // The exact list of names also proves that the temporary file was removed after the
        // failure.
        Assert.Equal([SaveLoadManager.SavePath, SaveLoadManager.SavePath + ".bak"], folder.FileNames());
        Assert.True(game.economy.IsDirty);
        Assert.Single(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void SuccessfulWriteKeepsThePreviousFileAsTheBackup()
    {
        using var folder = new SaveFolder();
        using var game = SaveGame.Start(folder);
        game.economy.Gain(Gold, 1, false, false, false);
        SaveLoadManager.SaveAllDirty();
        var previous = folder.Bytes();

        game.economy.Gain(Gold, 2, false, false, false);
        SaveLoadManager.SaveAllDirty();

        // The backup is the previous file byte for byte, with 1 gold, while the save holds 1 + 2 =
        // 3.
        Assert.Equal(previous, File.ReadAllBytes(folder.backup));
        Assert.Equal(3d, (double)folder.Entry(EconomyKey)["_balanceDictionary"]![Gold]!);
    }

    /// <summary>
    /// A save with only some modules dirty must give the same text as serialising the complete
    /// document, whichever mix of modules was written before. The layout is checked after each
    /// round and the values by a second game at the end.
    /// </summary>
    [Fact]
    public void SavesOfAFewModulesLeaveTheDocumentTheSerialiserWritesWholeAndEveryModuleReadsBack()
    {
        using var folder = new SaveFolder();
        using (var first = SaveGame.Start(folder))
        {
            var progress = first.Module<GameData>();
            // The order matters: the first round puts every module into the file, so the later
            // ones, which touch one module each, have entries to carry over. The key with quotes
            // and a line break tests escaping, and the last round marks a module dirty without
            // changing it.
            var rounds = new Action[]
            {
                MarkAllDirty,
                () => first.economy.Gain(Gold, 0.1, false, false, false),
                () =>
                {
                    progress.IncreaseAttempts();
                    progress.TrySetHighScore(77);
                },
                () => first.economy.Gain("KEY_SILVER \"quoted\"\n", 2, false, false, false),
                () => first.Module<TalentData>().SetDirty(),
            };
            foreach (var round in rounds)
            {
                round();
                SaveLoadManager.SaveAllDirty();
                var text = File.ReadAllText(folder.file);
                // Parses the file and lays it out again; any difference in indentation, separators
                // or escaping shows as unequal text. This cannot notice a wrong value, which the
                // checks after the restart do.
                Assert.Equal(WrittenWhole(text), text);
            }
        }

        using var next = SaveGame.Start(folder);

        Assert.Equal(0.1, next.economy.GetBalance(Gold));
        Assert.Equal(2d, next.economy.GetBalance("KEY_SILVER \"quoted\"\n"));
        Assert.Equal(77, next.Module<GameData>().HighScore);
        Assert.Equal(1, next.Module<GameData>().GetCurrentAttempts());
    }

    /// <summary>The document written whole, as the serialiser lays it out, its texts (dates too) as they stand.</summary>
    private static string WrittenWhole(string text)
    {
        // By default the reader turns text that looks like a date into a DateTime, which could
        // then be written in another form and make the comparison fail for no reason.
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        return JToken.ReadFrom(reader).ToString();
    }

    public enum ChangeBetweenSaves
    {
        Edited,
        MadeUnreadable,
        EditedBackToWhatWasWritten,
    }

    /// <summary>
    /// The copy kept from the last save must not stand in for a file changed since: an edit is read again and kept for
    /// the modules not written, a file made unreadable is set aside and every module is written.
    /// </summary>
    [Theory]
    [InlineData(ChangeBetweenSaves.Edited, 70, false)]
    [InlineData(ChangeBetweenSaves.MadeUnreadable, 50, true)]
    [InlineData(ChangeBetweenSaves.EditedBackToWhatWasWritten, 50, false)]
    public void AFileChangedSinceTheLastSaveIsReadAgain(ChangeBetweenSaves change, int highScore, bool setAside)
    {
        using var folder = new SaveFolder();
        using var log = new LogCapture();
        using (var first = SaveGame.Start(folder))
        {
            first.economy.Gain(Gold, 100, false, false, false);
            first.Module<GameData>().TrySetHighScore(50);
            SaveLoadManager.SaveAllDirty();
            // Kept as text so that the last case can put back exactly what the game wrote.
            var written = File.ReadAllText(folder.file);
            switch (change)
            {
                case ChangeBetweenSaves.Edited:
                    // As long as the file, and very likely in the same tick of the file system's clock.
                    folder.Edit(json => json[GameKey]!["HighScore"] = 70);
                    break;
                case ChangeBetweenSaves.MadeUnreadable:
                    File.WriteAllText(folder.file, "{\"" + EconomyKey + "\": {");
                    break;
                default:
                    // Two writes that end in the original text: the file was touched, yet its
                    // content is sound, so nothing may be set aside and the score stays 50.
                    folder.Edit(json => json[GameKey]!["HighScore"] = 70);
                    File.WriteAllText(folder.file, written);
                    break;
            }

            // Only the economy becomes dirty, so the high score in the next file shows where the
            // clean module's entry came from: 70 is the edited file, 50 what the game had.
            first.economy.Gain(Gold, 10, false, false, false);
            SaveLoadManager.SaveAllDirty();
        }

        using var next = SaveGame.Start(folder);

        // 100 + 10 in all three cases, as the dirty module is written from memory whatever
        // happened to the file.
        Assert.Equal(110d, next.economy.GetBalance(Gold));
        Assert.Equal(highScore, next.Module<GameData>().HighScore);
        Assert.Equal(setAside ? 1 : 0, folder.SetAside().Length);
        Assert.Equal(setAside, log.Lines(LogLevel.Error).Count > 0);
    }

    public enum LifecycleCall
    {
        Pause,
        Resume,
        Quit,
    }

    /// <summary>
    /// Pause and quit write only after Initialize has run, and resume does not write even then.
    /// Where nothing is written the economy must stay dirty, so that the change is still due for a
    /// later save.
    /// </summary>
    [Theory]
    [InlineData(true, LifecycleCall.Pause, true)]
    [InlineData(true, LifecycleCall.Resume, false)]
    [InlineData(true, LifecycleCall.Quit, true)]
    [InlineData(false, LifecycleCall.Pause, false)]
    [InlineData(false, LifecycleCall.Quit, false)]
    public void PauseAndQuitSaveOnceInitialised(bool initialized, LifecycleCall call, bool writes)
    {
        using var folder = new SaveFolder();
        using var game = new SaveGame(folder);
        if (initialized)
            game.manager.Initialize();
        else
            SaveLoadManager.LoadSavable<EconomyData>(false);
        game.economy.Gain(Gold, 3, false, false, false);

        Send(game, call);

        Assert.Equal(writes, folder.Exists);
        Assert.Equal(!writes, game.economy.IsDirty);
        if (!writes)
            return;
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(folder.file, stamp);
        // The same call again finds nothing dirty, and the backdated time proves that the file was
        // not rewritten.
        Send(game, call);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(folder.file));
    }

    /// <summary>
    /// Pause and resume are one engine message with a different flag; quit has its own.
    /// </summary>
    private static void Send(SaveGame game, LifecycleCall call)
    {
        if (call == LifecycleCall.Quit)
            game.host.world.SendApplicationQuit();
        else
            game.host.world.SendApplicationPaused(call == LifecycleCall.Pause);
    }

    [Fact]
    public void ModulesLoadInTheirBindingOrder()
    {
        using var game = SaveGame.Start(null);

        // Compared position by position, so adding, removing or moving a module in the start
        // sequence has to be matched here.
        Assert.Equal(
            [
                EconomyKey, SaveLoadManager.GetPrefix<AdData>(), SaveLoadManager.GetPrefix<DailyLoginData>(),
                SaveLoadManager.GetPrefix<SettingsData>(), SaveLoadManager.GetPrefix<EnergyData>(),
                SaveLoadManager.GetPrefix<StatData>(), SaveLoadManager.GetPrefix<TalentData>(), SaveLoadManager.GetPrefix<RelicData>(),
                SaveLoadManager.GetPrefix<ChestData>(), SaveLoadManager.GetPrefix<FeatureData>(), SaveLoadManager.GetPrefix<ShopData>(),
                SaveLoadManager.GetPrefix<TutorialData>(), GameKey, SaveLoadManager.GetPrefix<AchievementData>(),
                SaveLoadManager.GetPrefix<DailyMissionData>(),
            ],
            SaveLoadManager.Savables.Keys);
    }

    [Fact]
    public void KeysAreTheVersionAndTheFullTypeNameAndALoadReplacesTheEntry()
    {
        using var game = new SaveGame(null);
        // Asking for a module that has not been loaded gives null and does not load it.
        Assert.Null(SaveLoadManager.GetSavable<EconomyData>());

        var first = SaveLoadManager.LoadSavable<EconomyData>(false);
        var second = SaveLoadManager.LoadSavable<EconomyData>(true);

        // Written out in full on purpose: entries are found by this text, so a changed version or
        // a moved class would no longer match the entries in existing saves.
        Assert.Equal("v1_Tarnwick.Kestra2.Meta.Savables.GameData", GameKey);
        Assert.NotEqual(SaveLoadManager.GetPrefix<SaveJournalModule>(), SaveLoadManager.GetPrefix<SaveClockModule>());
        Assert.NotSame(first, second);
        Assert.Same(second, SaveLoadManager.GetSavable<EconomyData>());
        // Two loads of one type leave one entry, because the second takes the place of the first
        // under the same key.
        Assert.Single(SaveLoadManager.Savables);
        Assert.Null(SaveLoadManager.GetSavable<GameData>());
    }

    [Fact]
    public void ANewApplicationStartsWithNoModulesLoaded()
    {
        // Starting and disposing is all that is needed; a module left behind in the static table
        // would be seen by the next game.
        using (SaveGame.Start(null))
        {
        }
        using var next = new SaveGame(null);

        Assert.Empty(SaveLoadManager.Savables);
        Assert.Null(SaveLoadManager.GetSavable<EconomyData>());
    }

    // stored: whether the file holds the module's entry.
    [Theory]
    [InlineData(false, true, false, "OnFirstLoad OnEveryLoad LoadRemoteData", 0)]
    [InlineData(true, true, false, "PreLoadCheck OnNonFirstLoad OnEveryLoad LoadRemoteData", 7)]
    [InlineData(true, false, false, "PreLoadCheck OnFirstLoad OnEveryLoad LoadRemoteData", 0)]
    [InlineData(true, true, true, "PreLoadCheck OnFirstLoad OnEveryLoad LoadRemoteData", 0)]
    public void LoadRunsTheHooksOfAFreshOrStoredModule(bool stored, bool acceptStored, bool forceNew, string hooks, int value)
    {
        // A stored entry is first put to PreLoadCheck. If it is accepted and no new module is
        // forced, OnNonFirstLoad follows and the stored 7 is kept; otherwise OnFirstLoad runs on a
        // module whose value is 0. With no entry the check is skipped. The last two hooks run in
        // all four cases.
        using var folder = new SaveFolder();
        using var game = new SaveGame(folder);
        if (stored)
            File.WriteAllText(folder.file, $"{{\"{SaveLoadManager.GetPrefix<SaveJournalModule>()}\": {{\"value\": 7}}}}");
        SaveJournalModule.journal.Clear();
        SaveJournalModule.acceptStored = acceptStored;
        try
        {
            // The game was not started, so the file is read into the cache by hand; LoadSavable
            // would otherwise not find the stored entry.
            SaveLoadManager.saveFile.ReadIntoCache(SaveLoadManager.GetSaveFileSettings(true));
            var module = SaveLoadManager.LoadSavable<SaveJournalModule>(forceNew);

            Assert.Equal(hooks, string.Join(" ", SaveJournalModule.journal));
            Assert.Equal(value, module.value);

            // Emptied so that the second comparison sees only the hooks of the save.
            SaveJournalModule.journal.Clear();
            module.SetDirty();
            SaveLoadManager.SaveAllDirty();
            Assert.Equal("OnPreSave OnSave", string.Join(" ", SaveJournalModule.journal));
        }
        finally
        {
            SaveJournalModule.acceptStored = true;
        }
    }

    // The clock stands in New York's spring-forward gap, a wall-clock time that zone never shows.
    [Theory]
    [InlineData("Etc/GMT-14", 14.0)]
    [InlineData("Asia/Kolkata", 5.5)]
    [InlineData("UTC", 0.0)]
    [InlineData("America/New_York", -5.0)]
    [InlineData("Etc/GMT+12", -12.0)]
    public void DatesReadBackExactlyInZonesEastAndWestOfUtc(string zone, double utcOffsetHours)
    {
        // Set before anything reads the local zone; being declared first, it is also disposed
        // last.
        using var scope = new SaveTimeZone(zone);
        // Confirms that the zone really took effect. The base offset leaves out daylight saving,
        // so New York is -5 on any date.
        Assert.Equal(TimeSpan.FromHours(utcOffsetHours), TimeZoneInfo.Local.BaseUtcOffset);
        using var folder = new SaveFolder();
        DateTime[] times;
        using (var first = new SaveGame(folder))
        {
            // The 1234567 ticks fill all seven decimals of a second, so a format that stops at
            // milliseconds would lose some. The clock must be set before the list below reads it.
            first.host.world.wallClock = new ManualWallClock(new DateTime(2024, 3, 10, 2, 30, 0).AddTicks(1234567));
            // The extremes catch any conversion to UTC: at +14 hours the local minimum would fall
            // before year 1, and at -12 the local maximum would pass the year 9999.
            times =
            [
                DateTime.MinValue,
                DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Local),
                DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc),
                WallClock.Now,
                WallClock.Now.Date.AddDays(1),
                WallClock.UtcNow,
                DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Local),
            ];
            first.LoadAlone<SaveClockModule>().times = times;
            SaveLoadManager.SaveAllDirty();
        }

        using var next = new SaveGame(folder);
        var back = next.LoadAlone<SaveClockModule>().times;

        // Compares Kind as well as Ticks, because DateTime equality ignores Kind.
        Assert.Equal(times.Select(t => (t.Ticks, t.Kind)), back.Select(t => (t.Ticks, t.Kind)));
    }

    /// <summary>
    /// Saving starts from the dirty modules, so tests that need every loaded module's entry in the
    /// file call this first.
    /// </summary>
    private static void MarkAllDirty()
    {
        foreach (var module in SaveLoadManager.Savables.Values)
            module.SetDirty();
    }
}
