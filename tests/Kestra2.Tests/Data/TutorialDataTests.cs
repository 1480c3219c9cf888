using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.RemoteSettings;

namespace Kestra2.Tests.Data;

/// <summary>
/// The in-run tutorials freeze the action, block taps and wait for particular hostiles; an arena that names one must
/// send exactly those hostiles, or the lesson soft-locks or the fighter is hit while his taps are blocked.
/// </summary>
[Collection(DesignerData.Collection)]
public class TutorialDataTests
{
    // Units a second hostile must trail the lesson's hostile by, so it arrives only after the lesson's taps.
    private const int TrailingGap = 6;

    private readonly DesignerData _data;

    public TutorialDataTests(DesignerData data)
    {
        _data = data;
        data.Use();
    }

    [Fact]
    public void EveryTutorialRunsOnceInALessonArenaAmongTheFirst()
    {
        var lessons = _data.arenas.Where(a => a.type == ArenaType.Lesson).ToList();

        Assert.Equal(Enumerable.Range(1, 7), lessons.Select(a => a.tutorialId).Order());
        Assert.All(_data.arenas.Where(a => a.type != ArenaType.Lesson), arena => Assert.Equal(0, arena.tutorialId));
        Assert.Equal(lessons, _data.arenas.Take(lessons.Count));
        // A special state starting in the middle of a lesson would break its script.
        Assert.All(lessons, arena => Assert.False(arena.canProcRelics, $"{arena.name} lets special states start"));
    }

    /// <summary>The phase that sends the lesson's hostile, with its first unit on each side.</summary>
    private static (int index, WaveSpawnSettings wave, WaveUnit right, WaveUnit? left) LessonPhase(ArenaSetting arena)
    {
        for (var i = 0; i < arena.spawnSettings.Length; i++)
        {
            if (arena.spawnSettings[i] is not WaveSpawnSettings wave || wave.GetWaveUnits() is not { } units || units.right.Count == 0)
            {
                // Only the elite lesson lets the run go on before its hostile comes.
                Assert.True(arena.tutorialId == 4, $"{arena.name}: the lesson's hostile must come in the first phase, alone on the right");
                continue;
            }
            var right = units.right.Peek();
            if (arena.tutorialId == 4 && right.EnemySettings is not EnemySettings { hostileType: HostileType.Elite or HostileType.Boss })
                continue;
            // Nothing may be left on the field when the lesson's hostile comes.
            Assert.True(i == 0 || arena.spawnSettings[i - 1].completeCondition == SpawnSettingCompleteCondition.DeathCount,
                $"{arena.name}: the phase before the lesson must wait for the field to clear");
            return (i, wave, right, units.left.Count > 0 ? units.left.Peek() : null);
        }
        throw new Xunit.Sdk.XunitException($"{arena.name} never sends the lesson's hostile");
    }

    private static HitReactionPlan Sets(EnemySettings enemy)
    {
        var sets = new HitReactionPlan();
        enemy.InitializeHitReactions(sets);
        return sets;
    }

    [Fact]
    public void EveryTutorialArenaSendsTheHostilesItsScriptWaitsFor()
    {
        _data.AssertNoRecipeLoop();
        foreach (var arena in _data.arenas.Where(a => a.tutorialId != 0))
        {
            var (index, wave, right, left) = LessonPhase(arena);
            var id = arena.tutorialId;
            var subject = Assert.IsType<EnemySettings>(right.EnemySettings);

            // Later phases must not come in while the lesson's taps are awaited.
            Assert.True(index == arena.spawnSettings.Length - 1 || wave.completeCondition == SpawnSettingCompleteCondition.DeathCount,
                $"{arena.name}: the lesson's phase must wait for its hostiles to die");
            if (id is 1 or 2 or 3)
            {
                Assert.True(left != null, $"{arena.name}: the lesson ends with a hostile on the left");
                CheckLessonHostile(arena, left.Value.EnemySettings);
            }
            if (left != null)
            {
                Assert.True(id is 1 or 2 or 3 or 6, $"{arena.name}: nothing may come on the left during this lesson");
                Assert.True(left.Value.Gap >= right.Gap + TrailingGap, $"{arena.name}: the left hostile must come well after the right one");
            }
            CheckLessonHostile(arena, subject);
        }
    }

    private static void CheckLessonHostile(ArenaSetting arena, EnemySettingsBase source)
    {
        var id = arena.tutorialId;
        var enemy = Assert.IsType<EnemySettings>(source);
        if (id is 1 or 2 or 3 or 6)
        {
            // The script counts the strikes, so the recipe must not draw.
            Assert.True(enemy.hostileType == HostileType.Regular && enemy.hitReactions.All(e => e is ManualHitReactions),
                $"{arena.name}: {enemy.name} must be a plain enemy with a fixed recipe");
        }
        var sets = id is 4 or 5 or 7 ? null : Sets(enemy);
        switch (id)
        {
            case 1:
                // One strike kills it, so the next prompt finds the other side.
                Assert.True(sets!.Count == 1 && sets[0].ReactionTypes.Count == 1, $"{arena.name}: {enemy.name} must fall to one strike");
                break;
            case 2:
                Assert.True(sets!.Count == 1 && sets[0].ReactionTypes.Count == 2 && sets[0].ReactionTypes.Peek() == HitReactionType.Bounce,
                    $"{arena.name}: {enemy.name} must take two strikes and come back on its side");
                break;
            case 3:
                Assert.True(sets!.Count == 1 && sets[0].ReactionTypes.Count == 2 && sets[0].ReactionTypes.Peek() == HitReactionType.JumpBehind,
                    $"{arena.name}: {enemy.name} must jump behind the fighter at the first strike and fall to the second");
                break;
            case 4:
                Assert.True(enemy.hostileType is HostileType.Elite or HostileType.Boss && enemy.hitReactions.FirstOrDefault() is IntenseHitReactions,
                    $"{arena.name}: {enemy.name} must be an elite whose first hit point opens the intense fight");
                break;
            case 5:
                Assert.True(enemy.hostileType == HostileType.Projectile, $"{arena.name}: the lesson's first hostile must be an arrow");
                break;
            case 6:
                Assert.True(sets!.Count >= 2, $"{arena.name}: {enemy.name} must have two lives");
                break;
            case 7:
                Assert.True(enemy.hostileType == HostileType.Boss, $"{arena.name}: the lesson's first hostile must be the boss");
                break;
            default:
                Assert.Fail($"{arena.name} names the tutorial {id}, which does not exist");
                break;
        }
    }
}
