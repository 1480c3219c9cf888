/*
 * Checks that an AnimationState recycles its track entries without carrying over old settings or
 * handlers, and without handing out one still in use. The tests drive the state directly with
 * SetAnimation, AddAnimation and Update, and compare references to tell a reused entry from
 * another. An entry counts as in use while a blend still reads from it or the current update has
 * events of it left to raise. xUnit creates the class anew for each test, so no entries pass from
 * one test to the next.
 */
using Tarnwick.Engine.Animation;

namespace Tarnwick.Engine.Tests.Animation;

/// <summary>A state reuses the entries it let go of; a reused entry must carry nothing of its last use.</summary>
[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class TrackEntryReuseTests
{
    private readonly SkeletonData _rig = TestRigs.Load();
    private readonly AnimationState _state;

    public TrackEntryReuseTests() => _state = new AnimationState(_rig);

    [Fact]
    public void SettingAnimationsAgainAndAgainAllocatesNothingOnceWarm()
    {
        var skeleton = new Skeleton(_rig);
        var events = 0;
        Action<TrackEntry, AnimationEvent> onEvent = (_, _) => events++;
        _state.eventRaised += onEvent;

        // As a fighter plays: a strike, an idle queued behind it, a reaction cut in, a blend back, a second track.
        void Round()
        {
            // At double speed the one-second Swing takes 30 of the 40 frames below, so the queued
            // "Low" gets its turn within the loop.
            _state.SetAnimation(0, "Swing", loop: false).timeScale = 2f;
            _state.AddAnimation(0, "Low", loop: true, delay: 0f, mixDuration: 0.2f);
            for (var i = 0; i < 40; i++)
            {
                _state.Update(1f / 60f);
                _state.Apply(skeleton);
            }
            _state.SetAnimation(0, "Edges", loop: false).trackTime = 0.5f;
            _state.SetAnimation(1, "Reach", loop: true);
            _state.Update(1f / 60f);
            _state.SetAnimation(0, "High", loop: true, mixDuration: 0.1f);
            for (var i = 0; i < 20; i++)
            {
                _state.Update(1f / 60f);
                _state.Apply(skeleton);
            }
            // Leaves track 1 empty, so every round starts it afresh and has to obtain an entry for
            // it again.
            _state.ClearTrack(1);
        }

        // Three rounds let the state build up the entries it needs and get other first-use
        // allocations done before counting starts.
        for (var i = 0; i < 3; i++)
            Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
            Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the rounds really played, so zero bytes is not the result of an idle state.
        Assert.True(events > 0);
    }

    [Fact]
    public void AReusedEntryRaisesNothingToItsFormerHandlers()
    {
        var old = new List<string>();
        var first = _state.SetAnimation(0, "Swing", loop: false);
        first.eventRaised += (_, e) => old.Add(e.name);
        first.completed += _ => old.Add("done");
        // Replacing without a blend lets go of the first entry, its two handlers still attached.
        _state.SetAnimation(0, "High", loop: true);
        _state.Update(0.1f);

        var reused = _state.SetAnimation(0, "Swing", loop: false);
        var fresh = new List<string>();
        reused.eventRaised += (_, e) => fresh.Add(e.name);
        reused.completed += _ => fresh.Add("done");
        // One update of 1.2 s crosses both events and the end of the one-second animation.
        _state.Update(1.2f);

        // The other checks mean something only if the entry really was reused; a different one
        // would leave the old list empty anyway.
        Assert.Same(first, reused);
        Assert.Empty(old);
        Assert.Equal(new[] { "Quarter", "ThreeQuarters", "done" }, fresh);
        Assert.Equal((1f, 0f), (reused.timeScale, reused.mixTime));
    }

    [Fact]
    public void AnEntryReplacedByAHandlerRaisesTheRestOfItsUpdateAndIsNotHandedOutMeanwhile()
    {
        var raised = new List<string>();
        var swing = _state.SetAnimation(0, "Swing", loop: false);
        // Keeps the entry handed out inside the handler, while the replaced one still has
        // "ThreeQuarters" and its completion to raise.
        TrackEntry? during = null;
        swing.eventRaised += (_, e) =>
        {
            raised.Add(e.name);
            if (e.name == "Quarter")
                during = _state.SetAnimation(0, "Low", loop: true);
        };
        swing.completed += _ => raised.Add("done");
        // Replaced with no blend: only the events this update already crossed keep it in use.
        _state.Update(1.2f);
        // The update is over and nothing needs the Swing entry any more, so this request on
        // another track gets it.
        var after = _state.SetAnimation(1, "Reach", loop: true);

        Assert.Equal(new[] { "Quarter", "ThreeQuarters", "done" }, raised);
        Assert.NotSame(swing, during);
        Assert.Same(swing, after);
    }

    [Fact]
    public void AnEntryBlendedFromIsNotReusedUntilTheBlendEnds()
    {
        var low = _state.SetAnimation(0, "Low", loop: true);
        _state.Update(0.5f);
        var high = _state.SetAnimation(0, "High", loop: true, mixDuration: 0.4f);
        _state.Update(0.1f);
        // Queued and dropped at once: free to reuse, and must not be the entry still blended from.
        _state.AddAnimation(0, "Swing", loop: false, delay: 5f);
        // Both blends last 0.4 s and only 0.1 s passes after each starts, so a chain stands: the
        // new High blends from the first, which still blends from Low.
        _state.SetAnimation(0, "High", loop: true, mixDuration: 0.4f);
        _state.Update(0.1f);
        // Asks for one more entry; had Low been released too early, it could be handed out here.
        var other = _state.SetAnimation(1, "Reach", loop: true);

        Assert.NotSame(low, other);
        Assert.Same(high, _state.GetCurrent(0)!.mixingFrom);
        Assert.Same(low, high.mixingFrom);
        // The reference alone would not show that the entry had been refilled in place, so its
        // content is checked too.
        Assert.Equal("Low", low.animation.name);
    }

    [Fact]
    public void AStateReservedAheadPlaysItsFirstAnimationsWithoutAllocatingAndTheyCarryNothingOfTheReserve()
    {
        var skeleton = new Skeleton(_rig);
        // Needs three entries: Swing, the queued Low and High. Setting High drops Low while Swing
        // is kept to blend from, and Swing is returned for the check on mixingFrom.
        TrackEntry Play(AnimationState state)
        {
            var first = state.SetAnimation(0, "Swing", loop: false);
            state.AddAnimation(0, "Low", loop: true, delay: 0f, mixDuration: 0.2f);
            state.Update(1f / 60f);
            state.SetAnimation(0, "High", loop: true, mixDuration: 0.1f);
            state.Update(1f / 60f);
            state.Apply(skeleton);
            return first;
        }
        // What the rig and the skeleton make on their first use is not the state's to reserve.
        Play(new AnimationState(_rig));
        // Four entries cover the three that Play takes.
        _state.Reserve(4);
        var completions = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var swing = Play(_state);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var high = _state.GetCurrent(0)!;
        high.completed += _ => completions++;
        Assert.Equal("High", high.animation.name);
        Assert.True(high.loop);
        Assert.Same(swing, high.mixingFrom);
        // Low was queued before High was set; a leftover link to it would show here.
        Assert.Null(high.next);
        // High lasts one second, so 5 s takes it past its end and the handler must hear of it.
        _state.Update(5f);
        Assert.True(completions > 0);
    }
}
