using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Timing;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Xunit;

namespace Kestra2.Tests.Gameplay;

/// <summary>
/// The lessons of the data set's first arenas, played by a presser who taps only when and where the tutorial asks; the
/// gate on the fighter's taps, the frozen time under the phone hint, and the waits a tap cuts short.
/// </summary>
[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class IngameTutorialTests
{
    private static IngameTutorialManager Tutorial => IngameTutorialManager.instance;

    private static bool TutorialRuns => Tutorial.sceneObject.activeSelf;

    /// <summary>One tap the tutorial asked for: its side, and what the player saw as it came.</summary>
    private readonly record struct Prompt(int side, float timeScale, float phoneAlpha, bool rightHand, bool leftHand, bool barPointer);

    /// <summary>What a lesson played through showed.</summary>
    private sealed class Lesson
    {
        public readonly List<Prompt> prompts = new();
        public bool frozeWhileRunning;
        public int calloutFrame = -1;
        public int endFrame = -1;
    }

    /// <summary>
    /// The side the tutorial opens, once the fighter is free: the presser's tap. 0 while taps are blocked or the
    /// tutorial lets every tap through.
    /// </summary>
    private static int OpenSide(RunFixture run)
    {
        if (!TutorialRuns || run.Player.CurrentState != PlayerState.Idle || run.Player.QueuedInputCount > 0)
            return 0;
        return Tutorial.InputState switch
        {
            IngameTutorialInputState.LeftBlocked => 1,
            IngameTutorialInputState.RightBlocked => -1,
            _ => 0,
        };
    }

    /// <summary>Plays with the presser while the tutorial runs, the bot once it lets every tap through, until <paramref name="until"/> or the end.</summary>
    private static RunOutcome Play(RunFixture run, Lesson lesson, Func<bool>? until = null, double maxSeconds = 600)
    {
        var lastTap = -10;
        for (var frame = 0; frame < maxSeconds * 60; frame++)
        {
            if (until != null && until())
                return RunOutcome.TimedOut;
            if (run.Game.State == GameState.GameOver)
                return run.Player.CurrentState == PlayerState.Dead ? RunOutcome.Lost : RunOutcome.Won;
            if (TutorialRuns)
            {
                lesson.frozeWhileRunning |= Time.timeScale == 0f;
                if (lesson.calloutFrame < 0 && Tutorial.IsWaiting && Tutorial.indicatorImage.alpha > 0f)
                    lesson.calloutFrame = frame;
            }
            else if (lesson.endFrame < 0)
                lesson.endFrame = frame;

            if (frame - lastTap >= 3)
            {
                var side = OpenSide(run);
                if (side != 0)
                {
                    var pointer = side == 1 ? Tutorial.bossFightUI.rightTutorialObj : Tutorial.bossFightUI.leftTutorialObj;
                    lesson.prompts.Add(new Prompt(side, Time.timeScale, Tutorial.phoneCg.alpha, Tutorial.rightTapGo.activeSelf,
                        Tutorial.leftTapGo.activeSelf, pointer.active));
                }
                else if (!TutorialRuns || Tutorial.InputState == IngameTutorialInputState.Unblocked)
                    side = RunBot.Choose(run);
                if (side != 0)
                {
                    run.Tap(side);
                    lastTap = frame;
                }
            }
            run.Step();
        }
        return RunOutcome.TimedOut;
    }

    private static void PlayUntil(RunFixture run, Func<bool> until)
    {
        Play(run, new Lesson(), until, maxSeconds: 120);
        Assert.True(until(), "The lesson never came to the point the test waits for.");
    }

    [Theory]
    [InlineData(0, 1, new[] { 1, -1 })]
    [InlineData(1, 2, new[] { 1, 1, -1, -1 })] // two bars: struck back on its side
    [InlineData(2, 3, new[] { 1, -1, -1, 1 })] // jumps behind at the first strike of each
    [InlineData(3, 4, new[] { 1, 1, 1, -1, -1 })] // the elite's strike, then each attack of its intense fight (it jumps at the second)
    [InlineData(5, 5, new[] { 1 })] // the arrow in flight
    [InlineData(6, 6, new int[0])]
    [InlineData(4, 7, new int[0])]
    public void EveryLessonIsPlayedThroughItsPromptsAndTheRunIsWon(int arena, int tutorialId, int[] sides)
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: arena).UntilStarted();
        var lesson = new Lesson();

        var outcome = Play(run, lesson);

        Assert.Equal(tutorialId, Tutorial.TutorialId);
        Assert.Equal(RunOutcome.Won, outcome);
        Assert.Equal(sides, lesson.prompts.ConvertAll(p => p.side));
        for (var i = 0; i < lesson.prompts.Count; i++)
        {
            // Each prompt stops time. The elite's attacks after its first strike are shown by the fight bar's pointer
            // on the side to tap; every other prompt by the phone, its hand on that side.
            var prompt = lesson.prompts[i];
            Assert.Equal(0f, prompt.timeScale);
            var onTheBar = tutorialId == 4 && i > 0;
            Assert.Equal(onTheBar, prompt.barPointer);
            if (onTheBar)
                continue;
            Assert.Equal(1f, prompt.phoneAlpha, 3);
            Assert.Equal(prompt.side == 1, prompt.rightHand);
            Assert.Equal(prompt.side == -1, prompt.leftHand);
        }
        Assert.False(Tutorial.bossFightUI.mainTutorialObj.active);
        // The lesson is over: taps pass again and nothing of it is left on screen.
        Assert.False(TutorialRuns);
        Assert.False(Tutorial.canvasGo.activeSelf);
        Assert.Equal(IngameTutorialInputState.Unblocked, Tutorial.InputState);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(4)]
    public void TheTwoLivesAndBossLessonsOnlyShowACalloutAndLetTapsThroughAfterIt(int arena)
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: arena).UntilStarted();
        var lesson = new Lesson();

        Assert.Equal(RunOutcome.Won, Play(run, lesson));

        Assert.False(lesson.frozeWhileRunning);
        Assert.Empty(lesson.prompts);
        // Three seconds of callout, and a frame for its fade to start.
        Assert.InRange(lesson.endFrame - lesson.calloutFrame, 180, 182);
    }

    [Theory]
    [InlineData(0, 8, -1)] // the first lesson waits for the right tap
    [InlineData(0, 12, 1)] // then for the left one
    [InlineData(1, 10, -1)] // the two-bar enemy struck a second time on the right
    [InlineData(2, 10, 1)] // the enemy that jumped behind, struck on the left
    public void ATapOnTheBlockedSideIsRefusedAndTheLessonWaitsOn(int arena, int step, int refused)
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: arena).UntilStarted();
        PlayUntil(run, () => Tutorial.TutorialStep == step);
        run.StepFrames(5);
        var processed = new List<int>();
        run.bus.Subscribe<int>(ObserverEvent.Gameplay.OnInputProcessed, processed.Add);
        var hostile = run.Enemies.GetFirstHostile(-refused)!;
        var at = hostile.transform.position.X;

        run.Tap(refused);
        run.StepFrames(30);

        Assert.Empty(processed);
        Assert.Equal(step, Tutorial.TutorialStep);
        Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(at, hostile.transform.position.X);

        run.Tap(-refused);
        run.StepFrames(3);

        Assert.Equal([-refused], processed);
        Assert.Equal(step + 1, Tutorial.TutorialStep);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TimeStandsStillWhileThePhoneHintShowsAndRunsAgainWithTheAcceptedTap()
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: 0).UntilStarted();
        PlayUntil(run, () => Tutorial.TutorialStep == 6);
        var enemy = run.Enemies.GetFirstHostile(1)!;
        var at = enemy.transform.position.X;

        // Two seconds with the hint up: nothing moves, the phone shows with its hand on the right.
        for (var i = 0; i < 120; i++)
        {
            run.Step();
            Assert.Equal(0f, Time.timeScale);
        }
        Assert.Equal(at, enemy.transform.position.X);
        Assert.Equal(1f, Tutorial.phoneCg.alpha, 3);
        Assert.True(Tutorial.rightTapGo.activeSelf);
        Assert.Equal(IngameTutorialInputState.LeftBlocked, Tutorial.InputState);
        var fighterAt = run.PlayerX;

        run.Tap(1);
        run.StepFrames(3);

        // Time runs again and the fighter is on his way to strike.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(run.PlayerX > fighterAt);
        run.StepSeconds(0.25);
        Assert.Equal(0f, Tutorial.phoneCg.alpha);
        Assert.Equal(0f, Tutorial.tmp.alpha);
    }

    [Theory]
    [InlineData(0.2, false)]
    [InlineData(0.38, false)]
    [InlineData(0.42, true)]
    [InlineData(2.0, true)]
    public void APressCutsACalloutShortOnlyAfterFourTenthsOfASecond(double after, bool cut)
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: 0).UntilStarted();
        // The enemy's marks are shown for three seconds from the frame the step begins.
        PlayUntil(run, () => Tutorial.TutorialStep == 2);
        Assert.True(Tutorial.IsWaiting);

        run.StepFrames((int)System.Math.Round(after * 60) - 1);
        run.Tap(1);
        run.Step();

        Assert.Equal(cut ? 3 : 2, Tutorial.TutorialStep);
        if (cut)
            return;
        // An early press changes nothing: the callout runs its three seconds.
        run.StepFrames((int)System.Math.Round((IngameTutorialManager.TutorialDefaultTransitionTime - after) * 60) - 2);
        Assert.Equal(2, Tutorial.TutorialStep);
        run.StepFrames(2);
        Assert.Equal(3, Tutorial.TutorialStep);
    }

    [Fact]
    public void AnArenaWithoutATutorialHidesItAndLetsEveryTapThrough()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        run.Place(1, 1.5f).Stop();
        run.StepFrames(2);

        Assert.Equal(0, Tutorial.TutorialId);
        Assert.False(TutorialRuns);
        Assert.False(Tutorial.canvasGo.activeSelf);
        Assert.Equal(IngameTutorialInputState.Unblocked, Tutorial.InputState);
        var processed = new List<int>();
        run.bus.Subscribe<int>(ObserverEvent.Gameplay.OnInputProcessed, processed.Add);
        run.Tap(1);
        run.StepFrames(3);
        Assert.Equal([1], processed);
    }

    /// <summary>An arena naming <paramref name="tutorialId"/>, with one grunt coming on the right.</summary>
    private static MemoryResourceSource LessonArena(int tutorialId)
    {
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/Arenas/Z_Lesson.json",
            "{\"kind\":\"ArenaSetting\",\"type\":\"Lesson\",\"canProcRelics\":false,\"baseSpeedMultiplier\":0.22," +
            "\"visualSettings\":\"RemoteConfigSettings/StageVisuals/Look_Meadow\"," +
            "\"spawnSettings\":[\"RemoteConfigSettings/SpawnSettings/Z_Lesson/P1\"],\"rewards\":[],\"tutorialId\":" + tutorialId + "}");
        files.Add("RemoteConfigSettings/SpawnSettings/Z_Lesson/P1.json",
            "{\"kind\":\"WaveSpawnSettings\",\"completeCondition\":\"DeathCount\"," +
            "\"definitionDictionary\":{\"pairs\":[{\"key\":\"A\",\"value\":\"RemoteConfigSettings/Enemies/E_Grunt\"}]},\"spawnString\":\"-0A\"}");
        return files;
    }

    [Theory]
    [InlineData(8)]
    [InlineData(42)]
    public void ATutorialIdWithoutAScriptNeverFreezesAndKeepsTapsBlocked(int tutorialId)
    {
        using var run = RunFixture.StartArena("Z_Lesson", files: LessonArena(tutorialId)).UntilStarted();
        var processed = new List<int>();
        run.bus.Subscribe<int>(ObserverEvent.Gameplay.OnInputProcessed, processed.Add);

        // The grunt walks up and strikes; taps at it all the way are turned away, and time never stops.
        for (var frame = 0; frame < 60 * 30 && run.Player.CurrentHp == run.Player.MaxHp; frame++)
        {
            if (frame % 10 == 0)
                run.Tap(1);
            run.Step();
            Assert.Equal(1f, Time.timeScale);
        }

        Assert.True(run.Player.CurrentHp < run.Player.MaxHp, "The grunt never came.");
        Assert.True(TutorialRuns);
        Assert.Equal(IngameTutorialInputState.Blocked, Tutorial.InputState);
        Assert.Empty(processed);
    }

    [Fact]
    public void TheElitesNextPromptWaitsForTheStrikeToLand()
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: 3).UntilStarted();
        // The first prompt of the intense fight.
        PlayUntil(run, () => Tutorial.TutorialStep == 11);
        var boss = Assert.IsType<Boss>(run.Game.Boss);
        var gaps = boss.CurrentReactionSet.Gaps.Count;
        // Farther off than after a knock-back, so the dash takes a few frames of the slowed fight.
        var position = boss.transform.position;
        position.X = run.PlayerX + 2f;
        boss.transform.position = position;

        run.Tap(1);
        run.host.StepUntil(() => Tutorial.TutorialStep != 11, 10);
        run.host.StepUntil(() => Tutorial.TutorialStep == 11, 600);

        // The next prompt came with the fighter free, once his strike had taken the attack off the track.
        Assert.Equal(PlayerState.Idle, run.Player.CurrentState);
        Assert.Equal(gaps - 1, boss.CurrentReactionSet.Gaps.Count);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void TheTextBoxTakesTheWidthOfItsWordsWhetherFittedBeforeOrNot()
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: 0).UntilStarted();
        var text = Tutorial.tmp;
        // Headless, a character is half the font size wide.
        var character = IngameTutorialView.FontSize / 2f;
        var attack = Language.GetString(IngameTutorialManager.AttackKey);
        Assert.True(attack.Length * character < 560f, "The lesson's words to strike fit one line.");
        (string words, float maxWidth, float width)[] steps =
        [
            ("Strike", 560f, 6 * character), // never shown before
            (attack, 560f, attack.Length * character), // fitted as the lesson started
            ("Strike now, before it strikes you first", 560f, 21 * character), // wraps after "it"
            ("Strike", 560f, 6 * character),
            ("Strike now, before it strikes you first", 300f, 11 * character), // a narrower box fits again
            ("Strike", 100f, 100f), // a word wider than the box breaks
        ];
        foreach (var (words, maxWidth, width) in steps)
        {
            text.maxWidth = maxWidth;
            text.text = words;
            Assert.Equal(width, text.size.X, 0.05f);
        }
    }

    [Fact]
    public void ADrawnFrameOfTheLessonAllocatesNothing()
    {
        using var run = RunFixture.Start(seed: 11, arenaIndex: 0).UntilStarted();
        var drawing = RunDrawing.Of(run);
        var view = Tutorial.canvasGo.transform;

        // The slowed approach with the arrow following the enemy, then the frozen phone hint.
        PlayUntil(run, () => Tutorial.TutorialStep == 5);
        run.StepFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.StepFrames(20);
        var following = GC.GetAllocatedBytesForCurrentThread() - before;

        PlayUntil(run, () => Tutorial.TutorialStep == 8);
        run.StepFrames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        run.StepFrames(60);
        var hint = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEmpty(drawing.DrawnBy(view));
        Assert.Equal(0, following);
        Assert.Equal(0, hint);
    }
}
