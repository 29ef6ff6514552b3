/*
 * Drives the event bus on a test screen that holds one EventManager and two listener owners, A and
 * B. Their operations append to the shared _calls list, so its order is the order of dispatch. The
 * tests register through the static EventManager calls, raise an event and compare that list,
 * sometimes with a During callback that changes the bus in the middle of a raise. QuizState.Reset
 * runs before the game is built and after it is disposed, which keeps static quiz state from
 * passing between tests.
 */
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Quiz;

public sealed class EventBusTests : IDisposable
{
    const string Event = "Set Options";
    readonly TestGame _game;
    readonly List<string> _calls = [];

    /// <summary>A listener owner whose operations record their calls.</summary>
    sealed class Owner : Component
    {
        /// <summary>
        /// Whoever creates an Owner must set this before a call arrives; owners are given the same
        /// list so that their calls interleave in one sequence.
        /// </summary>
        public List<string> Calls = null!;
        /// <summary>
        /// Runs after Hit has recorded itself, so whatever it triggers appears later in the list.
        /// Other does not run it.
        /// </summary>
        public Action? During;
        public void Hit()
        {
            Calls.Add(GameObject.Name + ".Hit");
            During?.Invoke();
        }
        public void Other() => Calls.Add(GameObject.Name + ".Other");
    }

    public EventBusTests()
    {
        QuizState.Reset();
        _game = new TestGame();
        // A screen without an EventManager, for the case where no bus exists.
        _game.World.RegisterScreen("Empty", _ => { });
        _game.Show("Question", BuildQuestionScreen);
    }

    void BuildQuestionScreen(World w)
    {
        w.CreateObject("bus").AddComponent<EventManager>();
        foreach (var name in new[] { "A", "B" }) w.CreateObject(name).AddComponent(new Owner { Calls = _calls });
    }

    public void Dispose()
    {
        _game.Dispose();
        QuizState.Reset();
    }

    Owner Get(string name) => _game.World.Find(name)!.GetComponent<Owner>()!;

    // "A.Hit" is built from the method; "A:op" names its operation explicitly around a fresh lambda.
    Listener Build(string entry)
    {
        // The pattern matches exactly two parts: "A:op" gives owner A and operation "op", while
        // "A.Hit" has no colon, stays one part and goes on to the split at the dot.
        if (entry.Split(':') is [var ownerName, var operation])
        {
            var owner = Get(ownerName);
            // The callback is Hit whatever the operation is called, which is why "A:op" is
            // expected to record "A.Hit".
            return new Listener(owner, operation, () => owner.Hit());
        }
        var (name, method) = (entry[..entry.IndexOf('.')], entry[(entry.IndexOf('.') + 1)..]);
        var o = Get(name);
        return new Listener(method == "Hit" ? o.Hit : o.Other);
    }

    [Theory]
    [InlineData("A.Hit", "", "A.Hit")]
    [InlineData("A.Hit", "A.Hit", "")]                 // a newly built listener for the same owner and operation matches
    [InlineData("A.Hit+A.Hit", "", "A.Hit A.Hit")]      // registered twice, called twice
    [InlineData("A.Hit+A.Hit", "A.Hit", "")]            // one removal takes both
    [InlineData("A.Hit", "A.Other", "A.Hit")]           // same owner, other operation
    [InlineData("A.Hit", "B.Hit", "A.Hit")]             // same operation, other owner
    [InlineData("A:op", "A:op", "")]                    // named operations match by name, whatever the callback
    [InlineData("A:op", "A:other", "A.Hit")]
    [InlineData("A.Hit+B.Hit+A.Other", "B.Hit", "A.Hit A.Other")] // the rest keep their order
    public void Listener_identity_is_owner_and_operation(string registered, string removed, string expectedCalls)
    {
        foreach (var entry in registered.Split('+')) EventManager.StartListening(Event, Build(entry));
        // Build makes a new Listener here, so a removal cannot succeed by comparing references to
        // the registered object.
        if (removed != "") EventManager.StopListening(Event, Build(removed));

        EventManager.TriggerEvent(Event);

        Assert.Equal(expectedCalls, string.Join(' ', _calls));
    }

    [Fact]
    public void Names_are_exact_and_raising_an_unknown_name_creates_no_entry()
    {
        EventManager.TriggerEvent(Event);
        // Checked before anything is registered, because StartListening adds the entry itself.
        Assert.False(EventManager.instance!.eventDictionary!.ContainsKey(Event));

        EventManager.StartListening(Event, Build("A.Hit"));
        // One name differs only in case and the next only by a trailing space; neither may reach
        // the listener.
        EventManager.TriggerEvent("set options");
        EventManager.TriggerEvent(Event + " ");
        Assert.Empty(_calls);
        EventManager.TriggerEvent(Event);
        Assert.Equal(["A.Hit"], _calls);
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void A_raise_runs_over_its_snapshot_and_changes_take_effect_from_the_next_raise()
    {
        var a = Get("A");
        var b = Get("B");
        // A removes B and adds its own Other while the event is being dispatched.
        a.During = () =>
        {
            // B is already in the running raise's snapshot, so it is still called this time, while
            // the added Other has to wait for the next raise.
            EventManager.StopListening(Event, new Listener(b.Hit));
            EventManager.StartListening(Event, new Listener(a.Other));
        };
        EventManager.StartListening(Event, new Listener(a.Hit));
        EventManager.StartListening(Event, new Listener(b.Hit));

        EventManager.TriggerEvent(Event);
        Assert.Equal(["A.Hit", "B.Hit"], _calls);

        _calls.Clear();
        // Without this the second raise would register Other again and change the listeners for
        // later raises.
        a.During = null;
        EventManager.TriggerEvent(Event);
        Assert.Equal(["A.Hit", "A.Other"], _calls);
    }

    [Fact]
    public void Nested_raises_of_other_and_of_the_same_event_run_to_completion_inside_the_listener()
    {
        var a = Get("A");
        var b = Get("B");
        var depth = 0;
        // A raises "Inner", whose listener B re-raises the outer event once and registers on it meanwhile.
        a.During = () =>
        {
            // Only the first Hit raises "Inner". The nested outer raise calls Hit again with depth
            // at 1, which stops the recursion.
            if (depth++ == 0) EventManager.TriggerEvent("Inner");
        };
        b.During = () =>
        {
            EventManager.StartListening(Event, new Listener(b.Other));
            EventManager.TriggerEvent(Event);
        };
        EventManager.StartListening(Event, new Listener(a.Hit));
        EventManager.StartListening(Event, new Listener(a.Other));
        EventManager.StartListening("Inner", new Listener(b.Hit));

        EventManager.TriggerEvent(Event);

        // Outer: A.Hit → Inner: B.Hit → nested outer sees B.Other (added before it began) → outer resumes with A.Other only.
        Assert.Equal(["A.Hit", "B.Hit", "A.Hit", "A.Other", "B.Other", "A.Other"], _calls);
    }

    [Fact]
    public void A_listener_whose_owner_was_destroyed_is_skipped()
    {
        EventManager.StartListening(Event, Build("A.Hit"));
        EventManager.StartListening(Event, Build("B.Hit"));
        // The event is raised with no frame in between, so the destroyed owner must be skipped at
        // once.
        _game.World.Destroy(Get("A").GameObject);

        EventManager.TriggerEvent(Event);

        Assert.Equal(["B.Hit"], _calls);
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void Each_visit_of_the_screen_brings_a_fresh_bus()
    {
        var keeper = _game.World.CreateObject("keeper");
        // The owner outlives the screen change, so silence after the load is due to the new bus
        // having no registrations, not to a destroyed listener.
        _game.World.KeepAlive(keeper);
        var kept = keeper.AddComponent(new Owner { Calls = _calls });
        EventManager.StartListening(Event, new Listener(kept.Hit));
        var firstBus = EventManager.instance;

        _game.World.LoadScreen("Question");
        _game.Host.Frame();
        EventManager.TriggerEvent(Event);

        Assert.NotSame(firstBus, EventManager.instance);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Without_a_bus_stop_listening_is_quiet_while_the_other_calls_log_and_do_nothing()
    {
        var keeper = _game.World.CreateObject("keeper");
        _game.World.KeepAlive(keeper);
        var kept = keeper.AddComponent(new Owner { Calls = _calls });
        EventManager.StartListening(Event, new Listener(kept.Hit));
        _game.World.LoadScreen("Empty");
        _game.Host.Frame();

        EventManager.StopListening(Event, new Listener(kept.Hit));
        // Checked before the next calls, since those do write to the log.
        Assert.Empty(_game.Log.Lines);

        EventManager.StartListening(Event, new Listener(kept.Hit));
        EventManager.TriggerEvent(Event);
        Assert.Null(EventManager.instance);
        Assert.Empty(_calls);
        Assert.All(_game.Log.Errors, e => Assert.Equal("One active EventManager must exist on the screen.", e));
        // Three errors match three uses of the absent bus: StartListening, TriggerEvent and the
        // read of instance in Assert.Null.
        Assert.Equal(3, _game.Log.Errors.Count);
    }

    [Fact]
    public void A_listener_must_name_its_owner()
    {
        var closure = 0;
        // The lambda captures a local, so its delegate target is a closure object and not a
        // component that could serve as owner.
        Assert.Throws<ArgumentException>(() => new Listener(() => closure++));
    }
}
