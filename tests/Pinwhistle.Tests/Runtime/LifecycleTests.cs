/*
 * Pins down the order in which a world wakes, starts, updates, disables and destroys components,
 * and how screens, routines, posted callbacks and errors fit into a frame. Most tests show a
 * screen built by a lambda, drive frames through the game's host, and compare a shared list of
 * calls with the exact expected sequence. Routine tests instead read the marks that a component
 * leaves before and after its waits. Building and showing a screen already produces calls, so
 * tests that care only about later steps clear the list first.
 */
using System.Collections;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Runtime;

public sealed class LifecycleTests : IDisposable
{
    readonly TestGame _game = new();
    /// <summary>
    /// Static, so the nested probe classes can write to it without a reference to the test. The
    /// constructor empties it because xUnit makes a new instance for each test while this list
    /// lives on; tests of one class run one after another, so they do not mix their calls.
    /// </summary>
    static readonly List<string> Calls = [];

    sealed class Probe : Component
    {
        /// <summary>
        /// Set in the initializer, before the component is added, so that the tag is there for the
        /// first callback.
        /// </summary>
        public string Tag = "";
        protected internal override void Awake() => Calls.Add($"{Tag}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Tag}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Tag}.Start");
        protected internal override void Update() => Calls.Add($"{Tag}.Update");
        protected internal override void OnDisable() => Calls.Add($"{Tag}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
    }

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void Screen_load_wakes_every_component_before_any_starts_then_updates_next_frame()
    {
        _game.Show("A", w =>
        {
            w.CreateObject("a").AddComponent(new Probe { Tag = "a" });
            w.CreateObject("b").AddComponent(new Probe { Tag = "b" });
        });
        // Waking goes object by object, with Awake and OnEnable paired, and only then comes a
        // separate pass of Start. A component may therefore count on every other one of its screen
        // being awake when it starts. Start has already run when Show returns, but Update has not.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start"], Calls);

        Calls.Clear();
        _game.Host.Frame();
        Assert.Equal(["a.Update", "b.Update"], Calls);
    }

    [Fact]
    public void The_first_screen_is_built_at_once_and_starts_at_the_first_frame_in_order_before_its_input()
    {
        _game.World.RegisterScreen("First", w =>
        {
            w.CreateObject("a").AddComponent(new Probe { Tag = "a" });
            var b = w.CreateObject("b");
            b.RectTransform.Stretch();
            b.AddComponent(new Probe { Tag = "b" });
            b.AddComponent(new Image());
            b.AddComponent(new Button()).OnClick += () => Calls.Add("b.Click");
        });
        _game.World.LoadFirstScreen("First");
        // Unlike Show, loading the first screen runs no frame, so Start is still owed here.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], Calls);
        Assert.Equal("First", _game.World.ActiveScreen);

        Calls.Clear();
        _game.Host.Tap(_game.World.Find("b")!.RectTransform.WorldRect.Center);
        // The frame that carries the tap first runs the starts still owed, then the click, then
        // the updates, so a click handler never meets a component that has not started.
        Assert.Equal(["a.Start", "b.Start", "b.Click", "a.Update", "b.Update"], Calls);
    }

    [Fact]
    public void Screen_load_takes_effect_at_end_of_frame_and_tears_down_the_old_screen_first()
    {
        _game.World.RegisterScreen("B", w => w.CreateObject("b").AddComponent(new Probe { Tag = "b" }));
        _game.Show("A", w => w.CreateObject("a").AddComponent(new Probe { Tag = "a" }));
        Calls.Clear();

        _game.World.LoadScreen("B");
        // LoadScreen only records the request; the old screen stays findable until the frame runs.
        Assert.NotNull(_game.World.Find("a"));
        _game.Host.Frame();

        // One frame does it all: the old screen gets a last update and is torn down, then the new
        // one is built and started. There is no b.Update, which waits for the next frame.
        Assert.Equal(["a.Update", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "b.Start"], Calls);
        Assert.Null(_game.World.Find("a"));
        Assert.Equal("B", _game.World.ActiveScreen);
    }

    [Fact]
    public void Loading_screen_name_is_known_during_awake_only()
    {
        string? seen = null;
        // The hook copies the name while Awake runs, since it is null again once the load is over.
        _game.Show("Main", w => w.CreateObject("x").AddComponent(new Hook { OnAwake = c => seen = c.World.LoadingScreen }));
        Assert.Equal("Main", seen);
        Assert.Null(_game.World.LoadingScreen);
    }

    sealed class Hook : Component
    {
        public Action<Component>? OnAwake, OnStart;
        protected internal override void Awake() => OnAwake?.Invoke(this);
        protected internal override void Start() => OnStart?.Invoke(this);
    }

    [Fact]
    public void Kept_alive_objects_survive_screen_loads_and_are_not_woken_again()
    {
        // Screen B builds nothing, so whatever is found after the load must have been carried
        // over.
        _game.World.RegisterScreen("B", _ => { });
        _game.Show("A", w =>
        {
            var keep = w.CreateObject("keep");
            keep.AddComponent(new Probe { Tag = "k" });
            w.KeepAlive(keep);
        });
        Calls.Clear();
        _game.World.LoadScreen("B");
        _game.Host.Frame();
        Assert.NotNull(_game.World.Find("keep"));
        Assert.DoesNotContain("k.Awake", Calls);
        Assert.DoesNotContain("k.OnDestroy", Calls);
    }

    [Fact]
    public void Destroy_counts_as_gone_at_once_and_removes_at_end_of_frame()
    {
        _game.Show("A", w => w.CreateObject("a").AddComponent(new Probe { Tag = "a" }));
        var obj = _game.World.Find("a")!;
        Calls.Clear();

        _game.World.Destroy(obj);

        // Destroying has two stages. At once the object is marked, disabled and hidden from
        // lookups; it leaves Roots and gets OnDestroy only when the frame ends. It gets no update
        // in that frame either.
        Assert.True(obj.IsDestroyed);
        Assert.Null(_game.World.Find("a"));
        Assert.Null(_game.World.FindObjectOfType<Probe>());
        Assert.Equal(["a.OnDisable"], Calls);
        Assert.Contains(obj, _game.World.Roots);
        _game.Host.Frame();
        Assert.DoesNotContain(obj, _game.World.Roots);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], Calls);
    }

    [Fact]
    public void Deactivation_fires_disable_on_children_and_reactivation_enables_without_second_awake()
    {
        _game.Show("A", w =>
        {
            var parent = w.CreateObject("p");
            w.CreateObject("c", parent).AddComponent(new Probe { Tag = "c" });
        });
        var p = _game.World.Find("p")!;
        Calls.Clear();
        p.SetActive(false);
        // The child was never switched off itself; its parent being inactive is enough for Find to
        // pass over it.
        Assert.Null(_game.World.Find("c"));
        p.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], Calls);
    }

    [Fact]
    public void Object_created_inactive_wakes_when_first_activated()
    {
        _game.Show("A", w =>
        {
            var o = w.CreateObject("late");
            o.AddComponent(new Probe { Tag = "l" });
            // The probe was added while the object was still active, yet nothing is recorded:
            // waking waits until the builder has returned, and by then the object is off.
            o.SetActive(false);
        });
        Assert.Empty(Calls);
        // Find skips inactive objects, so the object is fetched from Roots. Awake and OnEnable run
        // inside SetActive, while Start waits for the next frame and comes just before the first
        // update.
        _game.World.Roots.Single(r => r.Name == "late").SetActive(true);
        Assert.Equal(["l.Awake", "l.OnEnable"], Calls);
        _game.Host.Frame();
        Assert.Equal(["l.Awake", "l.OnEnable", "l.Start", "l.Update"], Calls);
    }

    [Fact]
    public void Start_order_follows_creation_order_of_the_builder()
    {
        var order = new List<string>();
        _game.Show("Q", w =>
        {
            foreach (var name in (string[])["button1", "button2", "flow"])
                w.CreateObject(name).AddComponent(new Hook { OnStart = c => order.Add(c.GameObject.Name) });
        });
        Assert.Equal(["button1", "button2", "flow"], order);
    }

    /// <summary>
    /// Marks hold the game time before and after a wait; Nested adds -1 as a sign that it went on
    /// after its inner routine.
    /// </summary>
    sealed class Runner : Component
    {
        public readonly List<double> Marks = [];
        public IEnumerator Wait(double seconds)
        {
            Marks.Add(World.Time.Time);
            // Written with its namespace because the method's own name, Wait, hides the type here.
            yield return Platform.Runtime.Wait.Seconds(seconds);
            Marks.Add(World.Time.Time);
        }
        public IEnumerator Nested()
        {
            // Yields the enumerator itself, so whatever runs the routine has to step through the
            // inner one before it comes back here.
            yield return Wait(0.5);
            Marks.Add(-1);
        }
    }

    [Fact]
    public void Routine_runs_at_once_to_first_yield_and_resumes_on_first_frame_past_its_wait()
    {
        _game.Show("A", w => w.CreateObject("r").AddComponent<Runner>());
        var r = _game.World.FindObjectOfType<Runner>()!;
        r.StartRoutine(r.Wait(0.5));
        // One mark already, with no frame in between: StartRoutine runs the body up to its first
        // yield before it returns.
        Assert.Single(r.Marks);

        _game.Host.Step(0.49);
        Assert.Single(r.Marks);
        // 0.49 and 0.02 add up to 0.51 seconds, just past the wait of 0.5.
        _game.Host.Step(0.02);
        Assert.Equal(2, r.Marks.Count);
        // The lower bound allows for rounding, the upper one for a resume up to one sixtieth of a
        // second late, as a routine can only go on when a frame runs.
        Assert.InRange(r.Marks[1] - r.Marks[0], 0.5 - 1e-9, 0.5 + 1.0 / 60);
    }

    [Fact]
    public void Nested_routine_runs_to_completion_inside_its_parent()
    {
        _game.Show("A", w => w.CreateObject("r").AddComponent<Runner>());
        var r = _game.World.FindObjectOfType<Runner>()!;
        r.StartRoutine(r.Nested());
        _game.Host.Step(0.6);
        // The start time, the end time and then -1: the parent goes on only when the inner wait is
        // over.
        Assert.Equal(3, r.Marks.Count);
        Assert.Equal(-1, r.Marks[^1]);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("screen")]
    public void Routine_ends_with_its_owner(string how)
    {
        _game.World.RegisterScreen("B", _ => { });
        _game.Show("A", w => w.CreateObject("r").AddComponent<Runner>());
        var r = _game.World.FindObjectOfType<Runner>()!;
        r.StartRoutine(r.Wait(0.5));
        switch (how)
        {
            case "destroy": _game.World.Destroy(r.GameObject); break;
            case "deactivate": r.GameObject.SetActive(false); break;
            default: _game.World.LoadScreen("B"); break;
        }
        // A second is twice the wait, so a routine that outlived its owner would add its second
        // mark here.
        _game.Host.Step(1);
        // Switching the owner on again must not revive the routine; it ended when the object was
        // switched off.
        if (how == "deactivate") r.GameObject.SetActive(true);
        _game.Host.Step(1);
        Assert.Single(r.Marks);
        Assert.Equal(0, _game.World.Routines.Count);
    }

    /// <summary>
    /// The setter lets the test decide when the operation is done.
    /// </summary>
    sealed class Pending : IPendingOperation
    {
        public bool IsCompleted { get; set; }
    }

    [Fact]
    public void A_routine_waiting_on_a_pending_operation_needs_no_frame_until_it_completes()
    {
        _game.Show("A", w => w.CreateObject("r").AddComponent<Runner>());
        var r = _game.World.FindObjectOfType<Runner>()!;
        var operation = new Pending();
        r.StartRoutine(WaitFor(operation, r.Marks));
        // Gives the world a known deadline, so that the routine on the pending operation can be
        // seen to add none of its own.
        r.StartRoutine(r.Wait(30));
        _game.Host.Frame();

        // Only the 30-second wait counts, less the frame just run. If the pending operation were
        // polled every frame, the answer would be close to zero.
        Assert.InRange(_game.World.SecondsUntilNextRoutine(), 29, 30);
        operation.IsCompleted = true;
        // Completion is noticed without a frame having run: zero says that the next frame is due
        // now.
        Assert.Equal(0, _game.World.SecondsUntilNextRoutine());
        _game.Host.Frame();
        Assert.Equal(-2, r.Marks[^1]);
    }

    static IEnumerator WaitFor(IPendingOperation operation, List<double> marks)
    {
        yield return operation;
        marks.Add(-2);
    }

    [Fact]
    public void Time_scale_multiplies_game_time()
    {
        _game.Show("A", w => w.CreateObject("r").AddComponent<Runner>());
        _game.World.Time.TimeScale = 4;
        var r = _game.World.FindObjectOfType<Runner>()!;
        r.StartRoutine(r.Wait(2));
        // At four times the speed, half a second of host time gives the 2 game seconds of the
        // wait; the extra sixtieth makes room for the frame that resumes the routine.
        _game.Host.Step(0.5 + 1.0 / 60);
        Assert.Equal(2, r.Marks.Count);
    }

    [Fact]
    public void Shared_random_is_repeatable_for_a_seed_and_uniform_over_a_range()
    {
        var a = new SharedRandom(42);
        var b = new SharedRandom(42);
        var counts = new int[4];
        for (var i = 0; i < 40_000; i++)
        {
            // The upper end is exclusive: a 4 would fall outside the four buckets and fail the
            // test.
            var x = a.Range(0, 4);
            Assert.Equal(x, b.Range(0, 4));
            counts[x]++;
        }
        // Each bucket expects 10 000; five standard deviations (~87 each) is a safe bound.
        Assert.All(counts, c => Assert.InRange(c, 10_000 - 450, 10_000 + 450));
    }

    [Fact]
    public void Posted_callbacks_run_on_the_main_thread_at_end_of_frame_not_inside_the_call()
    {
        _game.Show("A", _ => { });
        var ran = false;
        _game.World.Post(() => ran = true);
        // Still false after Post has returned, so the callback is queued rather than run inside
        // the call.
        Assert.False(ran);
        _game.Host.Frame();
        Assert.True(ran);
    }

    /// <summary>
    /// Throws from the one callback that When names, so each case tests a single place.
    /// </summary>
    sealed class Faulty : Component
    {
        public string When = "";
        protected internal override void Awake() { if (When == "Awake") throw new InvalidOperationException("boom"); }
        protected internal override void Start() { if (When == "Start") throw new InvalidOperationException("boom"); }
        protected internal override void Update() { if (When == "Update") throw new InvalidOperationException("boom"); }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_callback_that_throws_is_logged_with_its_place_and_the_rest_of_the_game_goes_on(string when)
    {
        _game.Show("A", w =>
        {
            w.CreateObject("bad").AddComponent(new Faulty { When = when });
            // Added after the faulty object, so an exception that escaped the loop over components
            // would keep this one from its calls.
            w.CreateObject("good").AddComponent(new Probe { Tag = "g" });
        });
        _game.Host.Step(0.1);
        // The message names object, component type and callback, then the exception. Only the
        // start is compared, which leaves room for more text such as a stack trace.
        Assert.Contains(_game.Log.Errors, e => e.StartsWith($"bad/Faulty.{when} failed: System.InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Contains("g.Start", Calls);
        Assert.Contains("g.Update", Calls);
    }

    sealed class Activator : Component
    {
        public GameObject Target = null!;
        protected internal override void Update() => Target.SetActive(true);
    }

    [Fact]
    public void An_object_switched_on_during_updates_starts_before_its_first_update()
    {
        _game.Show("A", w =>
        {
            // "switch" is created before "late", because C# evaluates the call's target before its
            // argument. Its update therefore comes first and switches "late" on in the middle of
            // the update pass.
            w.CreateObject("switch").AddComponent(new Activator { Target = w.CreateObject("late") });
            w.Roots.Single(r => r.Name == "late").AddComponent(new Probe { Tag = "l" });
            w.Roots.Single(r => r.Name == "late").SetActive(false);
        });
        _game.Host.Frame();
        _game.Host.Frame();
        // The first frame only wakes the probe; Start and the single Update belong to the second.
        // An update in the first frame would show up ahead of l.Start.
        Assert.Equal(["l.Awake", "l.OnEnable", "l.Start", "l.Update"], Calls);
    }

    [Fact]
    public void A_child_and_its_parent_destroyed_in_one_frame_are_destroyed_once()
    {
        _game.Show("A", w => w.CreateObject("c", w.CreateObject("p")).AddComponent(new Probe { Tag = "c" }));
        var child = _game.World.Roots.Single(r => r.Name == "p").GetChild(0);
        _game.World.Destroy(child);
        // The parent is destroyed while its child is already marked, so the child is reached
        // twice, once by itself and once through its parent.
        _game.World.Destroy(child.Parent!);
        _game.Host.Frame();
        Assert.Equal(1, Calls.Count(c => c == "c.OnDestroy"));
    }

    sealed class FrameCounter : Component
    {
        public readonly List<long> Frames = [];
        public bool Finished;
        public IEnumerator Count()
        {
            // The finally block of an iterator runs when the enumerator is disposed. The test
            // never gets through the wait of 10 seconds, so Finished turns true only if the
            // owner's end disposes the routine.
            try
            {
                Frames.Add(World.Time.FrameCount);
                yield return null;
                Frames.Add(World.Time.FrameCount);
                yield return Platform.Runtime.Wait.Frame;
                Frames.Add(World.Time.FrameCount);
                yield return Platform.Runtime.Wait.Seconds(10);
            }
            finally { Finished = true; }
        }
        protected internal override void Start() => StartRoutine(Count());
    }

    [Fact]
    public void A_frame_wait_resumes_on_the_next_frame_and_a_routine_cleans_up_when_its_owner_goes()
    {
        _game.Show("A", w => w.CreateObject("f").AddComponent<FrameCounter>());
        var counter = _game.World.FindObjectOfType<FrameCounter>()!;
        _game.Host.Frame();
        _game.Host.Frame();
        // Start ran during the load, at frame count 0. Yielding null and yielding Wait.Frame each
        // cost exactly one frame.
        Assert.Equal([0, 1, 2], counter.Frames);
        _game.World.Destroy(counter.GameObject);
        _game.Host.Frame();
        Assert.True(counter.Finished);
    }

    [Fact]
    public void A_kept_object_hidden_while_a_screen_is_built_is_disabled_at_once()
    {
        GameObject kept = null!;
        // Reads the variable when B is built, by which time A's builder has set it.
        _game.World.RegisterScreen("B", _ => kept.SetActive(false));
        _game.Show("A", w =>
        {
            kept = w.CreateObject("kept");
            kept.AddComponent(new Probe { Tag = "k" });
            w.KeepAlive(kept);
        });
        Calls.Clear();
        _game.World.LoadScreen("B");
        _game.Host.Frame();
        _game.Host.Frame();
        // The update belongs to the frame that ends with the load. The disable comes while B is
        // being built, and the second frame adds nothing, so the hidden object is neither woken
        // again nor updated.
        Assert.Equal(["k.Update", "k.OnDisable"], Calls);
    }
}
