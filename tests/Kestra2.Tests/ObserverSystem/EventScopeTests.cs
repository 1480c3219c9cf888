/*
 * Specifies how EventScope ties a component's event handlers to that component's active life. Most
 * rules are small scripts in the Rules table: each gets a fresh World with a bus, adds labelled
 * Listeners, sends notifications and changes who is active, and all handler calls land in one
 * shared journal. ScopeFollowsItsRules then compares the journal, joined with spaces, with the
 * expected text, so order counts as much as content. Separate tests cover allocations after
 * warm-up and a handler whose type the key refuses.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.ObserverSystem;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class EventScopeTests
{
    private static readonly EventKey<int> Hit = new("Test_OnHit");
    private static readonly EventKey Ping = new("Test_OnPing");
    private static readonly EventKey<string, int> Pair = new("Test_OnPair");

    /// <summary>A component with its handlers in a scope, as the game writes them; <see cref="react"/> runs inside its handler.</summary>
    private class Listener : Behaviour
    {
        public readonly EventScope events;
        /// <summary>
        /// Shared by every listener of a World and filled in by Add, which is what makes the order
        /// of calls between owners visible.
        /// </summary>
        public List<string> journal = null!;
        public string label = "";
        /// <summary>
        /// Runs after the journal entry is written, so a listener that changes the chain still
        /// shows its own call first.
        /// </summary>
        public Action? react;
        /// <summary>
        /// Skips building the journal strings, which would otherwise count as allocations in the
        /// measuring tests.
        /// </summary>
        public bool quiet;

        public Listener() : this(startsOnActivation: true)
        {
        }

        protected Listener(bool startsOnActivation)
        {
            // The declaration order matters to the refusal test: Hit comes before Ping, so a
            // refusal at Ping finds Hit already dealt with.
            events = new EventScope(this, startsOnActivation)
                .On(Hit, v =>
                {
                    if (!quiet)
                        journal.Add($"{label}{v}");
                    react?.Invoke();
                })
                .On(Ping, () =>
                {
                    if (!quiet)
                        journal.Add(label + "!");
                })
                .On(Pair, (s, v) => journal.Add($"{label}({s},{v})"));
        }
    }

    /// <summary>
    /// AddComponent is given a type and no constructor arguments, so the other start mode needs a
    /// type of its own.
    /// </summary>
    private sealed class StartedListener : Listener
    {
        public StartedListener() : base(startsOnActivation: false)
        {
        }
    }

    private sealed class World : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly List<string> journal = new();
        public readonly ObserverService bus;
        private readonly Dictionary<string, Listener> _listeners = new();

        public World()
        {
            // The host is created by its field initializer, before this body runs, so it already
            // exists when the first scene object is made.
            bus = new SceneObject("Bus").AddComponent<ObserverService>();
            host.Step();
        }

        public Listener this[string label] => _listeners[label];

        public Listener Add(string label, bool startsOnActivation = true)
        {
            void Setup(Listener l)
            {
                l.journal = journal;
                l.label = label;
            }
            var obj = new SceneObject(label);
            var listener = startsOnActivation ? obj.AddComponent<Listener>(Setup) : obj.AddComponent<StartedListener>(Setup);
            // Labels are the lookup keys for the scripts; adding the same label twice would
            // replace the earlier entry.
            _listeners[label] = listener;
            return listener;
        }

        public void Mark() => journal.Add("|");

        public void Dispose() => host.Dispose();
    }

    // Each case: what happens in a world with a bus, and every handler call in order ("|" marks a step).
    private static readonly Dictionary<string, (Action<World> script, string expected)> Rules = new()
    {
        ["handlers run while the owner is active, in the order owners came, each key with its payload"] = (w =>
        {
            w.Add("A");
            w.Add("B");
            w.bus.Notify(Hit, 1);
            w.bus.Notify(Ping);
            w.bus.Notify(Pair, "x", 2);
        }, "A1 B1 A! B! A(x,2) B(x,2)"),
        ["deactivating removes them all, activating brings them back behind the others"] = (w =>
        {
            w.Add("A");
            w.Add("B");
            // A loses its place by leaving: when it returns it is appended, so the second half
            // reads B2 A2.
            w["A"].sceneObject.SetActive(false);
            w.bus.Notify(Hit, 1);
            w.bus.Notify(Ping);
            w.Mark();
            w["A"].sceneObject.SetActive(true);
            w.bus.Notify(Hit, 2);
        }, "B1 B! | B2 A2"),
        ["disabling the behaviour counts as deactivating"] = (w =>
        {
            w.Add("A");
            w["A"].enabled = false;
            w.bus.Notify(Hit, 1);
            w["A"].enabled = true;
            w.bus.Notify(Hit, 2);
        }, "A2"),
        ["a destroyed owner's handlers never run, from the moment it is destroyed"] = (w =>
        {
            w.Add("A");
            w.Add("B");
            SceneObject.Destroy(w["A"].sceneObject);
            // Sent before the host steps, so the silence can't depend on the destruction being
            // completed by a later step.
            w.bus.Notify(Hit, 1);
            w.host.Step();
            w.bus.Notify(Hit, 2);
        }, "B1 B2"),
        ["an owner deactivated by an earlier handler of the notification is not called by it"] = (w =>
        {
            // B is switched off while the Hit chain is already running with B still ahead in it; C
            // behind it must still be reached.
            w.Add("A").react = () => w["B"].sceneObject.SetActive(false);
            w.Add("B");
            w.Add("C");
            w.bus.Notify(Hit, 1);
            w.Mark();
            w.bus.Notify(Hit, 2);
        }, "A1 C1 | A2 C2"),
        ["an owner destroyed by an earlier handler of the notification is not called by it"] = (w =>
        {
            // Destroys just the component, not its scene object, unlike the rule above that
            // destroys the whole object.
            w.Add("A").react = () => SceneObject.Destroy(w["B"]);
            w.Add("B");
            w.bus.Notify(Hit, 1);
        }, "A1"),
        ["an owner that leaves and comes back during a notification is called by the next one only, once"] = (w =>
        {
            w.Add("A").react = () =>
            {
                // Coming back appends B to the chain, but the running notification must not pick
                // up the new entry, hence A1 alone before the mark.
                w["B"].sceneObject.SetActive(false);
                w["B"].sceneObject.SetActive(true);
            };
            w.Add("B");
            w.bus.Notify(Hit, 1);
            w.Mark();
            w["A"].react = null;
            w.bus.Notify(Hit, 2);
        }, "A1 | A2 B2"),
        ["a notification begun inside one after an owner left skips it too, and the chain closes up after both"] = (w =>
        {
            var a = w.Add("A");
            w.Add("B");
            w.Add("C");
            a.react = () =>
            {
                // Cleared first, because the nested Hit calls A again and would otherwise recurse
                // without end. The order is A1, then A9 C9 from the inner notification, then C1 as
                // the outer one goes on.
                a.react = null;
                w["B"].sceneObject.SetActive(false);
                w.bus.Notify(Hit, 9);
            };
            w.bus.Notify(Hit, 1);
            w.Mark();
            w.bus.Notify(Hit, 2);
            w["B"].sceneObject.SetActive(true);
            w.bus.Notify(Hit, 3);
        }, "A1 A9 C9 C1 | A2 C2 A3 C3 B3"),
        ["a scope stopped by its own handler hears nothing more of the notification under way"] = (w =>
        {
            var a = w.Add("A");
            a.react = () => a.events.Stop();
            w.bus.Subscribe(Hit, _ =>
            {
                w.journal.Add("S");
                // Sent while Hit is still under way: A's Ping handler is in the same stopped
                // scope, so no "A!" may appear.
                w.bus.Notify(Ping);
            });
            w.bus.Notify(Hit, 1);
            w.bus.Notify(Hit, 2);
        }, "A1 S S"),
        ["string subscribers keep the bus's rule: one taken out by an earlier handler is still called"] = (w =>
        {
            // Held in a variable because Unsubscribe needs the same delegate that was subscribed.
            // In contrast to scopes, S1 is still called after its removal, and only the second Hit
            // misses it.
            Action<int> plain = v => w.journal.Add("S" + v);
            w.Add("A").react = () => w.bus.Unsubscribe(Hit.name, plain);
            w.bus.Subscribe(Hit.name, plain);
            w.bus.Notify(Hit, 1);
            w.bus.Notify(Hit, 2);
        }, "A1 S1 A2"),
        ["a scope made to be started listens from Start to Stop or deactivation, never on its own"] = (w =>
        {
            var a = w.Add("A", startsOnActivation: false);
            w.bus.Notify(Hit, 1);
            a.events.Start();
            w.bus.Notify(Hit, 2);
            a.events.Stop();
            w.bus.Notify(Hit, 3);
            a.events.Start();
            // Deactivation ends the second Start, and reactivation doesn't renew it, so Hit 4 goes
            // unheard.
            a.sceneObject.SetActive(false);
            a.sceneObject.SetActive(true);
            w.bus.Notify(Hit, 4);
        }, "A2"),
        ["Start on an inactive owner does nothing and a second Start subscribes nothing twice"] = (w =>
        {
            var a = w.Add("A");
            a.sceneObject.SetActive(false);
            // Ignored while the owner is inactive. Activation then subscribes the scope, and the
            // Start after it must not add a second set, or the journal would read A2 A2.
            a.events.Start();
            w.bus.Notify(Hit, 1);
            a.sceneObject.SetActive(true);
            a.events.Start();
            w.bus.Notify(Hit, 2);
        }, "A2"),
        ["a handler declared while listening joins at once, behind the subscribers before it"] = (w =>
        {
            var a = w.Add("A");
            w.Add("B");
            // A itself joined before B, but this late handler takes a place at the end of the
            // chain, not next to A's first one.
            a.events.On(Hit, v => w.journal.Add("late" + v));
            w.bus.Notify(Hit, 1);
        }, "A1 B1 late1"),
    };

    /// <summary>
    /// Theories receive just the names, which are readable in test results; the script and its
    /// expected text are looked up by name.
    /// </summary>
    public static TheoryData<string> RuleNames => new(Rules.Keys);

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void ScopeFollowsItsRules(string rule)
    {
        var (script, expected) = Rules[rule];
        using var world = new World();
        script(world);
        Assert.Equal(expected, string.Join(" ", world.journal));
    }

    [Fact]
    public void LeavingInTheKeysOwnNotificationAllocatesNothingOnceWarm()
    {
        // As a reflected arrow is put away by the boss fight's start: its scope leaves the chain being called.
        using var world = new World();
        var a = world.Add("A");
        var pooled = world.Add("B");
        world.Add("C");
        a.quiet = pooled.quiet = world["C"].quiet = true;
        // Created once outside the measured rounds, as a new lambda per round would itself
        // allocate.
        a.react = () => pooled.sceneObject.SetActive(false);
        void Round(int i)
        {
            world.bus.Notify(Hit, i);
            // Restores B so that every round starts with three listening owners and again makes
            // one leave during the notification.
            pooled.sceneObject.SetActive(true);
        }
        // Unmeasured rounds take the first-use costs. The first also changes the order, moving B
        // behind C, so the second runs with the arrangement all later rounds have.
        Round(0);
        Round(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Round(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void LeavingAndComingBackAllocatesNothingOnceWarm()
    {
        using var world = new World();
        var a = world.Add("A");
        var pooled = world.Add("B");
        a.quiet = pooled.quiet = true;
        var calls = 0;
        Action count = () => calls++;
        a.react = count;
        // As pooled hostiles go: one leaves and comes back between notifications, or inside a notification of another
        // key (the bus copies a chain changed during its own notification, as it always has).
        Action respawn = () =>
        {
            calls++;
            pooled.sceneObject.SetActive(false);
            pooled.sceneObject.SetActive(true);
        };
        world.bus.Subscribe("Test_OnSpawn", respawn);
        void Round(int i)
        {
            // The first Hit goes out with B absent and the second with B back, so the measurement
            // covers both states of the chain.
            pooled.sceneObject.SetActive(false);
            world.bus.Notify(Hit, i);
            pooled.sceneObject.SetActive(true);
            world.bus.Notify("Test_OnSpawn");
            world.bus.Notify(Hit, i);
            world.bus.Notify(Ping);
        }
        Round(0);
        Round(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Round(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round counts three calls: A's reaction to both Hits and one respawn. With the two
        // warm-up rounds that makes 1,002 × 3 = 3,006, which shows that handlers really ran while
        // nothing was allocated.
        Assert.Equal(3006, calls);
    }

    [Fact]
    public void AHandlerTheKeyRefusesIsReportedAndLeavesNoneOfTheScopeBehind()
    {
        using var world = new World();
        var reported = new List<string>();
        // The refusal is thrown inside a component hook, where the host hands it to this observer
        // instead of to the caller of Add.
        world.host.world.hookExceptionObserver = e => reported.Add(e.Message);
        // Must come before the listener is added: the first subscriber fixes the key's delegate
        // type to Action<string>, which the scope's parameterless Ping handler then fails to
        // match.
        world.bus.Subscribe<string>(Ping.name, s => world.journal.Add("S" + s));
        var listener = world.Add("A");

        world.bus.Notify(Hit, 1);
        // Deactivating a scope that never got going must not raise a second report; the list at
        // the end holds one message.
        listener.sceneObject.SetActive(false);
        world.bus.Notify(Ping.name, "x");

        // The refused scope heard nothing, not even the keys before the refused one; the string subscriber goes on.
        Assert.Equal(new[] { "Sx" }, world.journal);
        Assert.False(listener.events.IsListening);
        Assert.Equal(new[] { "Incompatible delegate types when subscribing for Test_OnPing. Existing is Action<string>, new handler is Action" }, reported);
    }
}
