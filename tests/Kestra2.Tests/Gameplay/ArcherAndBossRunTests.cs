/*
 * Lets the bot play arenas from the shipped JSON data to the end and checks the outcome along with
 * the events seen on the way. The arenas are found by scanning the files and the records they
 * name, so a new arena with a boss or archers joins the theory by itself. Play starts a run,
 * attaches a Tally to its events and hands it to RunBot; the caller then compares the counts and
 * disposes the run.
 */
using System.Text.RegularExpressions;
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

/// <summary>Whole runs of every arena of the designer's data with a boss or with archers, won by the bot.</summary>
public class ArcherAndBossRunTests
{
    /// <summary>
    /// Matches a record path without its extension. The match ends at the closing quote, since
    /// neither a quote nor a dot is in the character class.
    /// </summary>
    private static readonly Regex Reference = new("RemoteConfigSettings/[A-Za-z0-9_/]+", RegexOptions.Compiled);

    private static string Resources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The arenas (file names) whose phases can spawn a boss or an arrow, following every record they name.</summary>
    public static TheoryData<string> ArenasWithBossesOrArchers() => new(BossAndArcherArenas());

    /// <summary>
    /// Sorted by ordinal comparison so that the theory's cases come in the same order on every
    /// machine.
    /// </summary>
    private static List<string> BossAndArcherArenas()
    {
        var arenas = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources, "RemoteConfigSettings", "Arenas"), "*.json").Order(StringComparer.Ordinal))
        {
            // Each arena gets a new set of seen paths; a shared one would skip a record that an
            // earlier arena had already led to.
            if (SpawnsBossOrArrow(File.ReadAllText(file), new HashSet<string>()))
                arenas.Add(Path.GetFileNameWithoutExtension(file));
        }
        return arenas;
    }

    /// <summary>
    /// Searches depth first through the records named in the text and stops at the first hit. The
    /// seen set keeps records that name each other from recursing without end.
    /// </summary>
    private static bool SpawnsBossOrArrow(string text, HashSet<string> seen)
    {
        // A plain text search: it relies on the data files having exactly one space after the
        // colon.
        if (text.Contains("\"hostileType\": \"Boss\"") || text.Contains("\"hostileType\": \"Projectile\""))
            return true;
        foreach (Match match in Reference.Matches(text))
        {
            var path = Path.Combine(Resources, match.Value + ".json");
            // Other arenas and stage visuals are not followed, as a boss found through them would
            // not be one that this arena spawns. A path that has no file is passed over.
            if (!match.Value.Contains("/Arenas/") && !match.Value.Contains("/StageVisuals/") && seen.Add(path) && File.Exists(path)
                && SpawnsBossOrArrow(File.ReadAllText(path), seen))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Guards the scan itself: known arenas must be found and a plain one left out, or the theory
    /// could run on the wrong cases unnoticed.
    /// </summary>
    [Fact]
    public void TheDataSetHasBossAndArcherArenas()
    {
        var arenas = BossAndArcherArenas();
        Assert.Contains("A04_TheWarlord", arenas);
        Assert.Contains("A05_ArrowsAtDawn", arenas);
        Assert.DoesNotContain("A00_FirstSteps", arenas);
    }

    /// <summary>What a played run showed of arrows and boss fights.</summary>
    private sealed class Tally
    {
        public int shots;
        public int arrowsGone;
        public int dodged;
        public int fights;
        public int fightsEnded;
        public int zooms;
        public int zoomsEnded;

        /// <summary>
        /// Counts only from here on, so it has to be created before the bot plays.
        /// </summary>
        public Tally(RunFixture run)
        {
            run.bus.Subscribe<string>(ObserverEvent.Sound.OnPlaySound, sound => shots += sound == "ShootBow" ? 1 : 0);
            run.bus.Subscribe<Hostile, bool>(ObserverEvent.Gameplay.OnEnemyDeath, (hostile, _) => arrowsGone += hostile is Projectile ? 1 : 0);
            run.bus.Subscribe<Boss, bool>(ObserverEvent.Gameplay.OnBossFightStarted, (_, _) => fights++);
            run.bus.Subscribe(ObserverEvent.Gameplay.OnBossFightEnded, () => fightsEnded++);
            run.bus.Subscribe(ObserverEvent.Gameplay.OnBossFightZoomStarted, () => zooms++);
            run.bus.Subscribe(ObserverEvent.Gameplay.OnBossFightZoomEnded, () => zoomsEnded++);
            // Dodges are reported through the static tracker and not the run's bus, and they add
            // an amount, not one per call.
            ObjectiveEventTracker.Subscribe(ObjectiveType.DodgeXArrows, (_, amount) => dodged += amount);
        }
    }

    /// <summary>
    /// The fixed seed keeps a run repeatable. A revive is declined, so a death is not hidden behind
    /// a later win, and the time limit ends a run that gets stuck.
    /// </summary>
    private static (RunOutcome outcome, Tally tally, RunFixture run) Play(string arena)
    {
        var run = RunFixture.StartArena(arena, seed: 5, reviveAnswer: false).UntilStarted();
        var tally = new Tally(run);
        return (RunBot.Play(run, maxSimulatedSeconds: 600), tally, run);
    }

    [Theory]
    [MemberData(nameof(ArenasWithBossesOrArchers))]
    public void BotWinsTheArena(string arena)
    {
        var (outcome, tally, run) = Play(arena);
        using var _ = run;

        Assert.Equal(RunOutcome.Won, outcome);
        // Nothing is left to spawn and nothing is left on the field.
        Assert.Equal(0, run.Enemies.GetRemainingEnemyCount());
        Assert.Equal(0, run.Enemies.EnemyCount);
        // Every arrow shot left its line, every boss fight and every zoom that began has ended.
        Assert.True(tally.shots <= tally.arrowsGone);
        Assert.Equal(tally.fights, tally.fightsEnded);
        Assert.Equal(tally.zooms, tally.zoomsEnded);
        Assert.Equal(FightState.Normal, run.Game.FightState);
    }

    [Fact]
    public void TrialOfArrowsIsWonByStrikingItsArrowsBack()
    {
        var (outcome, tally, run) = Play("A17_TrialOfArrows");
        using var _ = run;

        Assert.Equal(RunOutcome.Won, outcome);
        // The lower bounds keep the test from passing on a run in which hardly an arrow was shot
        // or struck back.
        Assert.True(tally.shots > 5);
        Assert.True(tally.dodged > 5);
        Assert.Equal(3, run.Player.CurrentHp);
    }

    [Fact]
    public void WarlordIsBeatenThroughItsIntensePhase()
    {
        var (outcome, tally, run) = Play("A04_TheWarlord");
        using var _ = run;

        Assert.Equal(RunOutcome.Won, outcome);
        // Exactly one zoom shows that the boss was not beaten before its intense phase began.
        Assert.Equal(1, tally.fights);
        Assert.Equal(1, tally.zooms);
        Assert.Equal(1, tally.fightsEnded);
    }
}
