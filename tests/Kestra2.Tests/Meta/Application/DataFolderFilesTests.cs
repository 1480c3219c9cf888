/*
 * Puts damaged, foreign or blocking things into the data folder and checks that the game still
 * starts, saves and reports what it met. Most tests prepare a SaveFolder first, then start either
 * the whole app or only a SaveGame on it, and often start a second time to see what was really
 * stored. LogCapture is opened before the step whose errors matter, since the number and wording
 * of the error lines are part of what is checked. The remote settings test also guards itself
 * against a start that would block for ever.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.RemoteSettings;
using Tarnwick.Kestra2.UI.Menu;
using Xunit;

namespace Kestra2.Tests.Meta.Application;

/// <summary>
/// What the player, a crash or someone else leaves in the data folder: the game keeps what it must, never writes
/// through what it finds there, never waits on it, and says what it did.
/// </summary>
public class DataFolderFilesTests
{
    /// <summary>
    /// The key under which the save file holds the GameData entry.
    /// </summary>
    private static readonly string GameKey = SaveLoadManager.GetPrefix<GameData>();

    [Fact]
    public void ARunLeftBeforeItsEndIsCountedInTheSave()
    {
        using var folder = new SaveFolder();
        using (var app = new AppFixture(AppFixture.SaveAt(1), folder: folder).SettleMenu())
        {
            // The anchor is a fraction of the screen, scaled here to 1920 by 1080 pixels.
            app.host.Tap(new Vector2(MenuScene.PlayButtonAnchor.X * 1920f, MenuScene.PlayButtonAnchor.Y * 1080f));
            app.Until(MetaState.Gameplay);
            // Waits for the run itself to begin, as entering the Gameplay state alone does not say
            // that it has.
            app.host.StepUntil(() => GameManager.instance.IsGameStarted(), 200);
            // The window closes (or SIGTERM comes) in the middle of the run.
            app.host.world.SendApplicationQuit();
        }

        // Read from the file before the next start, so the count is known to come from the quit
        // and not from a repair at loading.
        Assert.Equal(1, (int)folder.Entry(GameKey)["_attempts"]![1]!);
        using var next = new AppFixture(folder: folder).Until(MetaState.MainMenu);
        Assert.Equal(1, next.game.GetCumulativeAttempts());
    }

    /// <summary>
    /// Four kinds of damage: JSON cut short, an object without an id, an empty file, and valid JSON
    /// that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"playerId\": \"4f2a9c")]
    [InlineData("{}")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    public void ADamagedPlayerFileIsKeptAsideBeforeANewPlayerIsMade(string damaged)
    {
        using var log = new LogCapture();
        using var folder = new SaveFolder();
        var file = Path.Combine(folder.path, LocalCloudServices.PlayerFileName);
        File.WriteAllText(file, damaged);

        using var app = new AppFixture(folder: folder).Until(MetaState.Gameplay);
        app.StepFrames(3);

        Assert.True(MetaManager.IsSignedIn());
        var aside = Assert.Single(Directory.GetFiles(folder.path, LocalCloudServices.PlayerFileName + ".corrupt-*"));
        // The kept copy must match the damaged text exactly, so nothing may be rewritten before
        // the file is moved. A new player file then takes the old name.
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(app.cloud.playerId, (string)JObject.Parse(File.ReadAllText(file))["playerId"]!);
        Assert.Contains(log.Lines(LogLevel.Error), line => line.StartsWith("[Cloud]") && line.Contains(aside));
    }

    [Fact]
    public void AFolderWhereTheBackupGoesNeitherStopsTheSaveNorFillsTheLog()
    {
        using var log = new LogCapture();
        using var folder = new SaveFolder();
        // A directory at the backup's path makes it impossible to put a backup file there.
        Directory.CreateDirectory(folder.backup);
        using (var game = SaveGame.Start(folder))
        {
            foreach (var gold in new[] { 10, 20, 30 })
            {
                game.economy.Gain(EconomyID.Currency.Gold, gold, false, false, false);
                SaveLoadManager.SaveAllDirty();
            }
            // A clean module shows that the save counted as done although its backup failed;
            // otherwise it would be written again and again.
            Assert.False(game.economy.IsDirty);
        }

        using var next = SaveGame.Start(folder);
        // 10 + 20 + 30 = 60, so the last of the three saves reached the main file. The backup
        // problem came up in each of them but may be logged only once.
        Assert.Equal(60d, next.economy.GetBalance(EconomyID.Currency.Gold));
        Assert.Single(log.Lines(LogLevel.Error), line => line.Contains(folder.backup));
        Assert.True(Directory.Exists(folder.backup));
    }

    [Fact]
    public void ALinkAtTheTemporaryFileLeadsNoSaveOutOfTheFolder()
    {
        using var folder = new SaveFolder();
        using var elsewhere = new SaveFolder();
        var target = Path.Combine(elsewhere.path, "written-through.txt");
        // The link points to a file that does not exist yet. Writing through it would create that
        // file in the other folder, which the checks below rule out.
        File.CreateSymbolicLink(folder.file + ".tmp", target);
        using (var game = SaveGame.Start(folder))
        {
            game.economy.Gain(EconomyID.Currency.Gold, 40, false, false, false);
            SaveLoadManager.SaveAllDirty();
        }

        Assert.False(File.Exists(target));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere.path));
        // Moving the link itself into place would also be wrong, as the save would then be a link.
        // A null LinkTarget shows an ordinary file.
        Assert.Null(new FileInfo(folder.file).LinkTarget);
        using var next = SaveGame.Start(folder);
        Assert.Equal(40d, next.economy.GetBalance(EconomyID.Currency.Gold));
    }

    [Fact]
    public void TheSaveAfterTheBackupWasLoadedSaysTheFileWasRestoredFromIt()
    {
        // The second save turns the first into the backup, so the file holds 150 gold and the
        // backup 100 when the file is cut short below.
        using var folder = new SaveFolder();
        using (var first = SaveGame.Start(folder))
        {
            first.economy.Gain(EconomyID.Currency.Gold, 100, false, false, false);
            SaveLoadManager.SaveAllDirty();
            first.economy.Gain(EconomyID.Currency.Gold, 50, false, false, false);
            SaveLoadManager.SaveAllDirty();
        }
        File.WriteAllText(folder.file, "{\"v1_");

        // Opened only now, so the log holds nothing from the first game.
        using var log = new LogCapture();
        using var next = SaveGame.Start(folder);
        Assert.Equal(100d, next.economy.GetBalance(EconomyID.Currency.Gold));
        // The restored 100 plus 1 makes the 101 expected in the file. The change also gives the
        // next save something to write.
        next.economy.Gain(EconomyID.Currency.Gold, 1, false, false, false);
        SaveLoadManager.SaveAllDirty();

        var errors = log.Lines(LogLevel.Error);
        Assert.Contains(errors, line => line.Contains("loaded the backup"));
        Assert.Contains(errors, line => line.Contains("restored from its backup") && line.Contains("writing every module"));
        Assert.DoesNotContain(errors, line => line.Contains("vanished"));
        Assert.Equal(101d, (double)folder.Entry(SaveLoadManager.GetPrefix<EconomyData>())["_balanceDictionary"]![EconomyID.Currency.Gold]!);
    }

    /// <summary>
    /// Things that can stand where a remote settings text is expected.
    /// </summary>
    public enum Stranger
    {
        Pipe,
        LinkToTheZeroDevice,
        TooLong,
    }

    [Theory]
    [InlineData(Stranger.Pipe, "a pipe")]
    [InlineData(Stranger.LinkToTheZeroDevice, "a device")]
    [InlineData(Stranger.TooLong, "longer than")]
    public void ARemoteTextThatIsNoPlainFileIsSkippedWithoutWaitingAndTheOthersApply(Stranger stranger, string problem)
    {
        using var log = new LogCapture();
        using var folder = new SaveFolder();
        var texts = Path.Combine(folder.path, RemoteConfigSource.FolderName);
        Directory.CreateDirectory(texts);
        // EnergySettings is the file that gets replaced; LinkSettings below stays valid to show
        // that one bad file does not hold up the others.
        var energy = Path.Combine(texts, "EnergySettings.json");
        switch (stranger)
        {
            case Stranger.Pipe:
                NamedPipe.Make(energy);
                break;
            case Stranger.LinkToTheZeroDevice:
                // Reading this device never reaches an end, so the file must be refused before it
                // is read through.
                File.CreateSymbolicLink(energy, "/dev/zero");
                break;
            case Stranger.TooLong:
                // Valid JSON padded with spaces. The text around the padding takes 17 bytes, so
                // the file is 17 bytes over the limit and is refused for its length, not for its
                // content.
                File.WriteAllText(energy, "{\"energyCap\": 40" + new string(' ', RemoteConfigSource.MaxFileBytes) + "}");
                break;
        }
        File.WriteAllText(Path.Combine(texts, "LinkSettings.json"), """{"chatInviteUrl": "https://example.org/elsewhere"}""");

        // A read of a pipe without a writer would hang the test. The watchdog writes to it after
        // ten seconds, so a start that waits shows up as a failed check instead.
        using (var watchdog = new PipeWatchdog(stranger == Stranger.Pipe ? energy : null, TimeSpan.FromSeconds(10), "{}"))
        {
            using var app = new AppFixture(folder: folder).Until(MetaState.Gameplay);
            Assert.False(watchdog.fired, "The start waited on the pipe until something wrote to it.");
            // 25 is the value without the remote text; the oversized file would have made it 40.
            Assert.Equal(25, Resource.Load<EnergySettings>("RemoteConfigSettings/EnergySettings")!.energyCap);
            Assert.Equal("https://example.org/elsewhere", Resource.Load<LinkSettings>(LinkSettings.SettingsPath)!.chatInviteUrl);
        }
        var line = Assert.Single(log.Lines(LogLevel.Error), l => l.Contains(energy));
        Assert.Contains(problem, line);
    }

    [Fact]
    public void ALeaderboardThatCannotBeStoredIsToldOncePerKindOfFailureAndTheGameGoesOn()
    {
        using var log = new LogCapture();
        using var folder = new SaveFolder();
        var boards = Path.Combine(folder.path, LeaderboardFile.FileName);
        // First the temporary file cannot be made, then the board cannot be put in place.
        Directory.CreateDirectory(boards + ".tmp");
        using var app = new AppFixture(folder: folder).Until(MetaState.Gameplay);
        app.StepFrames(3);

        MetaManager.SendScoreToLeaderboard(10);
        app.StepFrames(2);
        MetaManager.SendScoreToLeaderboard(20);
        app.StepFrames(2);
        // The entry sent at sign-in and both scores met the same obstacle, yet only one line is
        // logged.
        Assert.Single(Told(log));

        Directory.Delete(boards + ".tmp");
        // The temporary file can be written again, but a directory now holds the board's own name.
        // This is a second kind of failure and earns one more line, not one per score.
        Directory.CreateDirectory(boards);
        MetaManager.SendScoreToLeaderboard(30);
        app.StepFrames(2);
        MetaManager.SendScoreToLeaderboard(40);
        app.StepFrames(2);

        Assert.Equal(2, Told(log).Count);
        Assert.All(Told(log), line => Assert.Contains(LeaderboardFile.FileName, line));
        Assert.Equal(MetaState.Gameplay, app.state);
        // The board in memory keeps taking scores even though none of them reached the disk.
        Assert.Equal(40d, app.cloud.leaderboards.Top(MetaManager.LeaderboardId, 1, false)[0].score);
    }

    /// <summary>
    /// Picks out the storage failures, leaving aside other errors the start may log.
    /// </summary>
    private static List<string> Told(LogCapture log) =>
        log.Lines(LogLevel.Error).Where(line => line.StartsWith("[Cloud]") && line.Contains("could not be stored")).ToList();
}
