using Pinwhistle.Platform.Input;

namespace Pinwhistle.Platform.Runtime;

public sealed partial class World
{
    readonly List<IAnimated> _animated = [];
    readonly List<IAnimated> _animatedSnapshot = [];
    // The lists a frame walks are copied again only after a component was added or removed, so a frame
    // on an unchanged screen neither copies nor type-tests the whole component list.
    bool _updateListStale = true, _animatedListStale = true;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds with the given input.</summary>
    public void Frame(double realDelta, InputFrame input)
    {
        Time.Advance(realDelta);
        Input = input;
        // The first screen's start steps come before its first input too, as a screen loaded in a frame has them.
        if (_firstScreenStarting)
        {
            _firstScreenStarting = false;
            RunPendingStarts();
        }
        Events.Process(input);

        RunPendingStarts();
        if (_updateListStale)
        {
            _updateSnapshot.Clear();
            foreach (var c in _components)
                if (c.Updates) _updateSnapshot.Add(c);
            _updateListStale = false;
        }
        // A component switched on during this frame's updates gets its Start first, next frame.
        foreach (var c in _updateSnapshot)
        {
            if (!c.live || !c.started) continue;
            try { c.Update(); }
            catch (Exception e) { ReportFault($"{c.GameObject.Name}/{c.GetType().Name}.Update", e); }
        }
        Routines.Tick();
        Animate();

        EndOfFrame();
    }

    /// <summary>The end-of-frame work on its own: used once at start-up to load the first screen.</summary>
    public void EndOfFrame() => EndOfFrame(startNewComponents: true);

    /// <summary>
    /// Loads the run's first screen at once, as far as Awake and OnEnable; the Start steps of its components wait
    /// for the first frame. So a window shows that screen as built first, and the steps run in their order at the
    /// start of the next frame, before any Update (the menu fades in a second later, which hides them).
    /// </summary>
    public void LoadFirstScreen(string name)
    {
        LoadScreen(name);
        EndOfFrame(startNewComponents: false);
        _firstScreenStarting = true;
    }

    bool _firstScreenStarting;

    void EndOfFrame(bool startNewComponents)
    {
        RunPosted();
        RemoveDestroyed();
        LoadPendingScreen(startNewComponents);
        Services.Preferences.Flush();
    }

    /// <summary>Runs what was posted before this point; what those callbacks post waits for the next frame.</summary>
    void RunPosted()
    {
        int count;
        lock (_posted) count = _posted.Count;
        for (var i = 0; i < count; i++)
        {
            Action next;
            lock (_posted) next = _posted.Dequeue();
            try { next(); }
            catch (Exception e) { ReportFault("posted callback", e); }
        }
    }

    void Animate()
    {
        if (_animatedListStale)
        {
            _animatedSnapshot.Clear();
            _animatedSnapshot.AddRange(_animated);
            _animatedListStale = false;
        }
        foreach (var a in _animatedSnapshot)
        {
            if (!((Component)a).live) continue;
            try { a.Animate(Time.DeltaTime); }
            catch (Exception e) { ReportFault($"{((Component)a).GameObject.Name}/{a.GetType().Name}.Animate", e); }
        }
    }

    /// <summary>True while a tween, particle or scroll glide is moving, or a callback is queued.</summary>
    public bool IsAnimating
    {
        get
        {
            lock (_posted)
                if (_posted.Count > 0) return true;
            if (_pendingScreen is not null) return true;
            foreach (var c in _pendingStart)
                if (c.live) return true;
            foreach (var a in _animated)
                if (((Component)a).live && a.IsAnimating) return true;
            return false;
        }
    }

    /// <summary>Whether a routine of a component on <paramref name="obj"/> waits on a download or other platform operation still under way.</summary>
    public bool IsWaitingOnOperation(GameObject obj) => Routines.AnyWaitingOnOperation(obj);

    /// <summary>
    /// Game seconds until a routine needs a frame: 0 for every frame, +∞ when none waits on time. A routine
    /// waiting on a pending platform operation needs none until the operation completes, so a window may
    /// idle and look again now and then.
    /// </summary>
    public double SecondsUntilNextRoutine()
    {
        var due = Routines.NextDueTime();
        return double.IsPositiveInfinity(due) ? due : Math.Max(0, due - Time.Time);
    }
}

/// <summary>Something that moves on its own each frame after the updates (tweens, particles, scroll glides).</summary>
public interface IAnimated
{
    void Animate(double deltaTime);
    bool IsAnimating { get; }
}
