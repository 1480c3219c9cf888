/*
 * Equips relics through a save, starts an empty arena with them and kills enemies one at a time to
 * watch the relic row follow the relic manager's count. Relic writes a definition into the
 * in-memory files and returns its identifier, Started turns the identifiers into save entries and
 * boots the run, KillOne moves the count on, and Row reads the widgets back. The same file source
 * has to go through Relic first and Started second, because the run starts from what it then
 * holds.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Gameplay;

/// <summary>The relic row of the run's display against the relic manager's real counting.</summary>
public class RelicUITests
{
    /// <summary>
    /// Builds the identifier by hand to agree with the definition it writes: "Knock" gives the file
    /// T_Relic_Knock.json and the identifier RELIC_KNOCK_COMMON. The suffix repeats the rarity in
    /// the JSON, so the two have to change together.
    /// </summary>
    private static string Relic(MemoryResourceSource files, string name, string kind, int fill, int delay = 0)
    {
        files.Add($"RemoteConfigSettings/Relics/T_Relic_{name}.json",
            $"{{\"kind\":\"{kind}\",\"rarity\":\"Common\",\"fillRequirement\":{fill},\"duration\":0,\"delayCount\":{delay}}}");
        return $"RELIC_{name.ToUpperInvariant()}_COMMON";
    }

    private static RunFixture Started(MemoryResourceSource files, params string[] relics)
    {
        // Each relic goes into the save twice, as equipped and as owned with a balance of 1.
        var equipped = string.Join(",", relics.Select(r => $"\"{r}\""));
        var owned = string.Join(",", relics.Select(r => $"\"{r}\": 1"));
        var save = $"\"v1_Tarnwick.Kestra2.Meta.Savables.RelicData\": {{\"_equippedRelics\": [{equipped}]}}," +
                   $"\"v1_Tarnwick.Kestra2.Meta.Savables.EconomyData\": {{\"_balanceDictionary\": {{{owned}}}}}";
        RunFixture.EmptyArenaFiles(files: files);
        return RunFixture.StartArena(RunFixture.EmptyArena, files: files, saveEntries: save).UntilStarted();
    }

    private static void KillOne(RunFixture run)
    {
        // The count is read before the tap, so the wait ends on one more kill whatever the total
        // was. The enemy is placed on the side that is tapped, and two further frames pass before
        // a test reads the row.
        var kills = run.Enemies.KillCount;
        run.Place(+1, 1f).Stop();
        run.Step();
        run.Tap(+1);
        run.host.StepUntil(() => run.Enemies.KillCount > kills, 10);
        run.StepFrames(2);
    }

    private static List<T> Row<T>(RunFixture run) where T : class
    {
        var found = new List<T>();
        // Walks the direct children in order and keeps those that carry a T, so an index into the
        // result is a place among widgets of that type, not a child index of the row.
        var row = run.host.Find<RelicUIManager>()!.parent;
        for (var i = 0; i < row.childCount; i++)
        {
            if (row.GetChild(i).sceneObject.GetComponent<T>() is { } item)
                found.Add(item);
        }
        return found;
    }

    [Fact]
    public void TheRowHoldsTheFiringRelicsFirstThenThePassiveOnes()
    {
        var files = new MemoryResourceSource();
        // The passive relic is equipped first, so the order asserted below cannot come from the
        // order of equipping.
        var passive = Relic(files, "Calm", "Relic", 1);
        var knock = Relic(files, "Knock", "KnockbackAll", 4);
        using var run = Started(files, passive, knock);

        var row = run.host.Find<RelicUIManager>()!.parent;
        Assert.Equal(2, row.childCount);
        Assert.NotNull(row.GetChild(0).sceneObject.GetComponent<ActiveRelicIngameUI>());
        Assert.NotNull(row.GetChild(1).sceneObject.GetComponent<RelicIngameUI>());
        Assert.Equal(knock, Row<ActiveRelicIngameUI>(run)[0].Relic!.FullID);
    }

    [Fact]
    public void TheRingCountsTheKillsLeftAndItsBadgeRidesTheFill()
    {
        var files = new MemoryResourceSource();
        var knock = Relic(files, "Knock", "KnockbackAll", 4);
        using var run = Started(files, knock);
        var ring = Row<ActiveRelicIngameUI>(run)[0];
        Assert.Equal("4", ring.countText.text);
        Assert.Equal(1f, ring.fillImage.fillAmount, 4);

        // One kill of the four needed leaves 3 on the badge and 3 / 4 = 0.75 of the ring.
        KillOne(run);
        Assert.Equal(HudArt.RelicSize, ring.rt.rect.width);
        Assert.Equal("3", ring.countText.text);
        Assert.Equal(0.75f, ring.fillImage.fillAmount, 4);
        // The expected place is computed from the fill, the width and the direction of the ring,
        // so this fails when the badge stops following the fill, not when the ring is restyled.
        var at = ActiveRelicIngameUI.BadgePosition(0.75f, ring.rt.rect.width, ring.fillImage.fillClockwise);
        Assert.Equal(at, ring.countRt.anchoredPosition);
    }

    [Fact]
    public void TheRingThrowsSparksEachTimeItsRelicFiresAndNotBefore()
    {
        var files = new MemoryResourceSource();
        // With a fill of 2 the first kill must stay without sparks and the second must bring them.
        var knock = Relic(files, "Knock", "KnockbackAll", 2);
        using var run = Started(files, knock);
        var ring = Row<ActiveRelicIngameUI>(run)[0];
        var sparks = ring.activatePs!;
        KillOne(run);
        Assert.Equal(0, sparks.particleCount);

        KillOne(run); // fires
        Assert.True(sparks.particleCount > 0);
        // On real time: slowed or stopped time does not hold them back.
        run.host.world.time.timeScale = 0f;
        run.StepFrames(60);
        // Reaching zero here also means that the particles counted at the end belong to the second
        // firing.
        Assert.Equal(0, sparks.particleCount);
        run.host.world.time.timeScale = 1f;

        KillOne(run);
        KillOne(run); // fires again
        Assert.True(sparks.particleCount > 0);
    }

    [Fact]
    public void WhileTheRelicsAreHeldBackTheDelayBadgeShowsTheKillsLeft()
    {
        var files = new MemoryResourceSource();
        var knock = Relic(files, "Knock", "KnockbackAll", 2, delay: 3);
        using var run = Started(files, knock);
        var ring = Row<ActiveRelicIngameUI>(run)[0];
        KillOne(run);
        KillOne(run); // fires; the next three kills are not counted

        // The delay badge takes the place of the fill ring, and it still reads the full 3 because
        // no kill has followed the firing.
        Assert.True(ring.delayGo.activeSelf);
        Assert.False(ring.fillImage.sceneObject.activeSelf);
        Assert.Equal("3", ring.delayText.text);

        // Three kills use up the delay, and the two swap back.
        for (var i = 0; i < 3; i++)
            KillOne(run);
        Assert.False(ring.delayGo.activeSelf);
        Assert.True(ring.fillImage.sceneObject.activeSelf);
    }

    [Fact]
    public void AShieldRingIgnoresUpdatesWhileTheFighterHoldsTheShield()
    {
        var files = new MemoryResourceSource();
        var shield = Relic(files, "Shield", "Shield", 3);
        using var run = Started(files, shield);
        var ring = Row<ActiveRelicIngameUI>(run)[0];
        // Three kills fill the relic and give the fighter the shield, which hides both the ring
        // and its count.
        for (var i = 0; i < 3; i++)
            KillOne(run);
        Assert.True(run.Player.HasShield);
        Assert.False(ring.fillImage.sceneObject.activeSelf);
        Assert.False(ring.countRt.sceneObject.activeSelf);

        // A further kill and an explicit update request both arrive while the shield is held, and
        // neither may bring the ring back.
        KillOne(run);
        run.bus.Notify(ObserverEvent.Gameplay.OnRelicUIUpdateState);
        Assert.False(ring.fillImage.sceneObject.activeSelf);

        run.Player.LoseShield();
        run.Step();
        Assert.True(ring.fillImage.sceneObject.activeSelf);
        Assert.True(ring.countRt.sceneObject.activeSelf);
        // The fill target is a running total, so the kills left are the target minus the total
        // count. Reading both from the manager spares the test from assuming what the kill under
        // the shield did to them.
        var target = run.host.Find<RelicManager>()!.ActiveRelics[0].FillTarget;
        Assert.Equal((target - run.host.Find<RelicManager>()!.TotalCount).ToString(), ring.countText.text);
    }
}
