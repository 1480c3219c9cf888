/*
 * Pins down how ObserverService delivers notifications, what it allocates and how the scene's bus
 * outlasts a scene change. Each entry of Rules is a script that BusFollowsItsRules runs against a
 * fresh bus; handlers write to the Listener's journal, and the joined journal is compared with the
 * expected text, so both order and number of calls matter. The allocation tests warm the bus up
 * first, then measure the current thread's bytes over 1000 rounds. The last test boots a headless
 * game and follows the bus into a later scene.
 */
using System.Globalization;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.ObserverSystem;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class ObserverServiceTests
{
    private const string Key = "Gameplay_OnTest";

    /// <summary>Handlers as components write them: methods of an object, so each subscription makes a new, equal delegate.</summary>
    private sealed class Listener
    {
        /// <summary>
        /// The one record of a script: handlers, marks, refusals and an escaping exception all
        /// append here, and the entries are joined with single spaces for the comparison.
        /// </summary>
        public readonly List<string> journal = new();
        /// <summary>
        /// Set only by the scripts whose handlers call back into the bus, which are RemovesBAddsC
        /// and NotifiesOther.
        /// </summary>
        public ObserverService bus = null!;

        public void A() => journal.Add("A");

        public void B() => journal.Add("B");

        public void C() => journal.Add("C");

        public void X() => journal.Add("X");

        /// <summary>
        /// The invariant culture keeps 2.5 as F(2.5) where the machine's culture would write a
        /// comma.
        /// </summary>
        public void F(float value) => journal.Add("F(" + value.ToString(CultureInfo.InvariantCulture) + ")");

        public void I(int value) => journal.Add("I(" + value + ")");

        public void H(TestHostile hostile, bool instant) => journal.Add($"H({hostile.GetType().Name},{instant})");

        public void E(TestEnemy enemy, bool instant) => journal.Add("E");

        /// <summary>
        /// Changes the chain from inside a notification. B is converted to a new delegate here, so
        /// removing it relies on delegates being compared by target and method.
        /// </summary>
        public void RemovesBAddsC()
        {
            journal.Add("A");
            bus.Unsubscribe(Key, B);
            bus.Subscribe(Key, C);
        }

        /// <summary>
        /// The entries on both sides of the inner call show whether the handlers of Other finish
        /// before this one goes on.
        /// </summary>
        public void NotifiesOther()
        {
            journal.Add("A>");
            bus.Notify("Other");
            journal.Add("<A");
        }

        public void Throws()
        {
            journal.Add("T");
            throw new InvalidOperationException("handler failed");
        }

        public void Mark() => journal.Add("|");

        /// <summary>Runs a step expected to fail with an argument error, and goes on.</summary>
        public void Refused(Action step)
        {
            // Only argument errors become an entry here; any other exception leaves the script and
            // is recorded as "threw" by BusFollowsItsRules.
            try
            {
                step();
                journal.Add("accepted");
            }
            catch (ArgumentException e)
            {
                journal.Add("refused: " + e.Message);
            }
        }
    }

    // Each case: what the listener does with a fresh bus, and everything that was called or thrown, in order.
    private static readonly Dictionary<string, (Action<Listener, ObserverService> script, string expected)> Rules = new()
    {
        ["handlers run in subscription order"] = ((l, bus) =>
        {
            bus.Subscribe(Key, l.A);
            bus.Subscribe(Key, l.B);
            bus.Notify(Key);
        }, "A B"),
        ["a key nobody listens to is ignored"] = ((l, bus) =>
        {
            // A missing key must be harmless for each payload count, so none of these calls may
            // throw.
            bus.Notify(Key);
            bus.Notify(Key, 1.5f);
            bus.Notify(Key, new TestEnemy(), true);
        }, ""),
        ["keys are case-sensitive"] = ((l, bus) =>
        {
            bus.Subscribe(Key, l.A);
            bus.Notify(Key.ToLowerInvariant());
        }, ""),
        ["a handler subscribed twice runs twice until one unsubscribe"] = ((l, bus) =>
        {
            bus.Subscribe(Key, l.A);
            bus.Subscribe(Key, l.A);
            bus.Notify(Key);
            l.Mark();
            bus.Unsubscribe(Key, l.A);
            bus.Notify(Key);
        }, "A A | A"),
        ["unsubscribe removes the last occurrence"] = ((l, bus) =>
        {
            bus.Subscribe(Key, l.A);
            bus.Subscribe(Key, l.B);
            bus.Subscribe(Key, l.A);
            // Leaves A B; taking away the first occurrence would leave B A.
            bus.Unsubscribe(Key, l.A);
            bus.Notify(Key);
        }, "A B"),
        ["removing the only handler frees the key for another payload type"] = ((l, bus) =>
        {
            bus.Subscribe(Key, l.A);
            // A key is bound to a payload type only while it has handlers; without this line the
            // Action<float> would be refused.
            bus.Unsubscribe(Key, l.A);
            bus.Subscribe<float>(Key, l.F);
            bus.Notify(Key, 2.5f);
        }, "F(2.5)"),
        ["unsubscribing what is not there does nothing"] = ((l, bus) =>
        {
            // With no chain under the key there is no delegate type to conflict with, so removing
            // two different types is accepted.
            bus.Unsubscribe(Key, l.A);
            bus.Unsubscribe<float>(Key, l.F);
            bus.Subscribe(Key, l.A);
            bus.Unsubscribe(Key, l.B);
            bus.Notify(Key);
        }, "A"),
        ["subscribing another payload type fails and keeps the chain"] = ((l, bus) =>
        {
            bus.Subscribe(Key, l.A);
            // Wrapped so that the script can go on and notify, which shows that A is still
            // subscribed.
            l.Refused(() => bus.Subscribe<float>(Key, l.F));
            bus.Notify(Key);
        }, "refused: Incompatible delegate types when subscribing for Gameplay_OnTest. Existing is Action, new handler is Action<float> A"),
        ["unsubscribing another payload type fails and keeps the chain"] = ((l, bus) =>
        {
            bus.Subscribe<float>(Key, l.F);
            l.Refused(() => bus.Unsubscribe<int>(Key, l.I));
            bus.Notify(Key, 1f);
        }, "refused: Incompatible delegate types when unsubscribing from Gameplay_OnTest. Existing is Action<float>, new handler is Action<int> F(1)"),
        ["subscribing compares exact types: a derived payload handler is refused"] = ((l, bus) =>
        {
            bus.Subscribe<TestHostile, bool>(Key, l.H);
            // Contravariance would let an Action<TestHostile, bool> serve as an Action<TestEnemy,
            // bool>, and the Notify below depends on that, but Subscribe compares the exact
            // delegate types.
            l.Refused(() => bus.Subscribe<TestEnemy, bool>(Key, l.E));
            bus.Notify(Key, new TestEnemy(), true);
        }, "refused: Incompatible delegate types when subscribing for Gameplay_OnTest. Existing is Action<TestHostile, bool>, new handler is Action<TestEnemy, bool> H(TestEnemy,True)"),
        ["handlers of a base type take derived payloads"] = ((l, bus) =>
        {
            bus.Subscribe<TestHostile, bool>(Key, l.H);
            bus.Notify(Key, new TestEnemy(), false);
            bus.Notify<TestProjectile, bool>(Key, new TestProjectile(), true);
        }, "H(TestEnemy,False) H(TestProjectile,True)"),
        ["value types must match exactly and no handler runs"] = ((l, bus) =>
        {
            bus.Subscribe<float>(Key, l.F);
            // The payload is an int, and variance does not cover value types, so the Action<float>
            // cannot be cast to Action<int>. The 1 is not converted to 1f.
            bus.Notify(Key, 1);
        }, "threw InvalidCastException"),
        ["a payload count the handlers do not take is a cast error"] = ((l, bus) =>
        {
            bus.Subscribe<float>(Key, l.F);
            // Without a payload the chain has to be a plain Action, which an Action<float> is not.
            bus.Notify(Key);
        }, "threw InvalidCastException"),
        ["a notification calls the chain as it stood when it began"] = ((l, bus) =>
        {
            l.bus = bus;
            bus.Subscribe(Key, l.RemovesBAddsC);
            bus.Subscribe(Key, l.B);
            // The first round still calls B, although it was just removed, and leaves out the new
            // C. The second starts from the changed chain and calls C once, although its first
            // handler subscribes C again.
            bus.Notify(Key);
            l.Mark();
            bus.Notify(Key);
        }, "A B | A C"),
        ["a nested notification runs to its end inside the handler"] = ((l, bus) =>
        {
            l.bus = bus;
            bus.Subscribe(Key, l.NotifiesOther);
            bus.Subscribe(Key, l.B);
            bus.Subscribe("Other", l.X);
            bus.Notify(Key);
        }, "A> X <A B"),
        ["a combined handler subscribes its parts and unsubscribes as a run, the last one"] = ((l, bus) =>
        {
            var ab = (Action)Delegate.Combine((Action)l.A, (Action)l.B)!;
            bus.Subscribe(Key, ab);
            bus.Subscribe(Key, l.C);
            bus.Subscribe(Key, ab);
            // The chain is A B C A B at this point; the last B goes, leaving A B C A.
            bus.Unsubscribe(Key, l.B);
            bus.Notify(Key);
            l.Mark();
            // A is directly followed by B only at the front now, so that pair is removed and C A
            // remains.
            bus.Unsubscribe(Key, ab);
            bus.Notify(Key);
        }, "A B C A | C A"),
        ["a throwing handler stops the ones after it"] = ((l, bus) =>
        {
            bus.Subscribe(Key, l.Throws);
            bus.Subscribe(Key, l.B);
            // The exception passes through Notify to the caller, so B is not reached and the
            // test's catch adds the last entry.
            bus.Notify(Key);
        }, "T threw InvalidOperationException"),
    };

    /// <summary>
    /// Only the names are handed to the theory; the script and its expected text are looked up by
    /// name.
    /// </summary>
    public static TheoryData<string> RuleNames => new(Rules.Keys);

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void BusFollowsItsRules(string rule)
    {
        var (script, expected) = Rules[rule];
        // The rules need no scene: a bus made in code behaves as the scene's.
        var bus = new ObserverService();
        var listener = new Listener();
        try
        {
            script(listener, bus);
        }
        catch (Exception e)
        {
            // Added after whatever the script had already journaled, so the expected text also
            // shows how far it got.
            listener.journal.Add("threw " + e.GetType().Name);
        }
        Assert.Equal(expected, string.Join(" ", listener.journal));
    }

    [Fact]
    public void NotifyingAllocatesNothingWithNoneOrTwoHandlers()
    {
        var bus = new ObserverService();
        var calls = 0;
        Action<int> count = _ => calls++;
        bus.Subscribe("Two", count);
        bus.Subscribe("Two", count);
        // One call of each kind before measuring keeps first-use costs out of the count.
        bus.Notify("None", 0);
        bus.Notify("Two", 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            bus.Notify("None", i);
            bus.Notify("Two", i);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two handlers, called in the warm-up and in 1000 rounds: 2 × 1001. The key None adds
        // nothing.
        Assert.Equal(2002, calls);
    }

    [Fact]
    public void SubscribingAndUnsubscribingAgainAllocatesNothing()
    {
        var bus = new ObserverService();
        var calls = 0;
        // Both delegates are made once, outside Round, because converting a method of an object on
        // each round would itself allocate and spoil the measurement.
        Action one = () => calls++;
        Action<int> other = _ => calls++;
        // As hostiles come and go: others stay subscribed, one joins and leaves, a key empties and fills again.
        bus.Subscribe("Many", one);
        bus.Subscribe("Many", one);
        void Round()
        {
            bus.Subscribe("Many", one);
            bus.Subscribe("Single", other);
            // Three handlers on Many and one on Single make four calls a round, so 1001 rounds
            // with the warm-up give 4004.
            bus.Notify("Many");
            bus.Notify("Single", 1);
            bus.Unsubscribe("Many", one);
            bus.Unsubscribe("Single", other);
        }
        // This round may allocate what the bus keeps for reuse; the measured rounds must manage
        // without more.
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4004, calls);
    }

    /// <summary>Subscribes while active and unsubscribes while inactive, as the game's components do.</summary>
    private sealed class ScoreLabel : Behaviour
    {
        public readonly List<int> shown = new();

        /// <summary>
        /// Show becomes a new delegate here and another in OnDeactivate; the two are equal, which
        /// is enough for Unsubscribe to find it.
        /// </summary>
        protected override void OnActivate() => ObserverService.instance.Subscribe<int>(ObserverEvent.Gameplay.OnScoreChanged, Show);

        protected override void OnDeactivate() => ObserverService.instance.Unsubscribe<int>(ObserverEvent.Gameplay.OnScoreChanged, Show);

        private void Show(int score) => shown.Add(score);
    }

    [Fact]
    public void BusOfTheFirstSceneReachesTheComponentsOfLaterScenes()
    {
        using var host = new HeadlessHost();
        ScoreLabel label = null!;
        GameStartup.Configure(host.world, new MemoryResourceSource(), shareArt: true);
        host.RegisterScene("Game", _ => label = new SceneObject("Score").AddComponent<ScoreLabel>());
        // The boot scene goes first so that the bus exists when the label's OnActivate asks for
        // it; loading Game afterwards must leave that bus in place.
        GameStartup.LoadBoot(host.world);
        host.world.scenes.Load("Game", single: true);

        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnScoreChanged, 3);
        // Deactivating unsubscribes the label, so it misses 4, and activating it again lets it
        // receive 5.
        label.sceneObject.SetActive(false);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnScoreChanged, 4);
        label.sceneObject.SetActive(true);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnScoreChanged, 5);
        // Unloading takes the label off the bus, so 6 is not shown, while the list it filled can
        // still be read.
        host.world.scenes.Unload("Game");
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnScoreChanged, 6);

        Assert.True(ObserverService.instance.IsAlive());
        Assert.Equal(new[] { 3, 5 }, label.shown);
    }
}
