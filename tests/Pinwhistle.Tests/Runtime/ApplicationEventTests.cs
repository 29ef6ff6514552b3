/*
 * Checks how news of focus and quitting spreads through the world: to components, to the world's
 * own events and to the preferences. A preferences store that counts its flushes goes into the
 * test game, and listener components write down what they hear. The single test sends one blur,
 * one focus and two quit calls, then compares all the records with the same expected list.
 */
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Runtime;

public sealed class ApplicationEventTests : IDisposable
{
    readonly CountingPreferences _preferences = new();
    readonly TestGame _game;

    public ApplicationEventTests() => _game = new TestGame(preferences: _preferences);
    public void Dispose() => _game.Dispose();

    sealed class CountingPreferences : MemoryPreferences
    {
        public int Flushes { get; private set; }
        public override void Flush()
        {
            Flushes++;
            base.Flush();
        }
    }

    sealed class Listener : Component
    {
        public List<string> Heard { get; } = [];
        public bool Throws { get; init; }
        protected internal override void OnApplicationFocus(bool hasFocus)
        {
            // Recorded before the throw, so a faulty listener still proves that it was called.
            Heard.Add(hasFocus ? "focus" : "blur");
            if (Throws) throw new InvalidOperationException("boom");
        }
        protected internal override void OnApplicationQuit()
        {
            Heard.Add("quit");
            if (Throws) throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Live_components_hear_focus_changes_and_the_quit_once_and_the_preferences_are_written_after_each()
    {
        Listener faulty = null!, live = null!, asleep = null!;
        _game.Show("S", w =>
        {
            faulty = w.CreateObject("faulty").AddComponent(new Listener { Throws = true });
            live = w.CreateObject("live").AddComponent(new Listener());
            var off = w.CreateObject("off");
            asleep = off.AddComponent(new Listener());
            off.SetActive(false);
        });
        var worldHeard = new List<string>();
        _game.World.FocusChanged += f => worldHeard.Add(f ? "focus" : "blur");
        _game.World.Quitting += () => worldHeard.Add("quit");
        // Taken after the screen is shown, so only the flushes caused by the calls below are
        // counted.
        var flushes = _preferences.Flushes;

        _game.World.NotifyFocus(false);
        Assert.Equal(flushes + 1, _preferences.Flushes);
        _game.World.NotifyFocus(true);
        _game.World.NotifyQuitting();
        // The repeated quit must change nothing: live hears one "quit", and the flushes rise by
        // three, for blur, focus and the first quit.
        _game.World.NotifyQuitting();

        string[] expected = ["blur", "focus", "quit"];
        Assert.Equal(expected, live.Heard);
        Assert.Equal(expected, faulty.Heard);
        Assert.Equal(expected, worldHeard);
        Assert.Empty(asleep.Heard);
        Assert.Equal(flushes + 3, _preferences.Flushes);
        // The prefix covers both callbacks, so the three errors are two from focus changes and one
        // from quitting.
        Assert.Equal(3, _game.Log.Errors.Count(e => e.StartsWith("faulty/Listener.OnApplication", StringComparison.Ordinal)));
    }
}
