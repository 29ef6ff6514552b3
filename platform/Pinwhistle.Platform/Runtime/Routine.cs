using System.Collections;

namespace Pinwhistle.Platform.Runtime;

/// <summary>A delayed routine owned by one component; nested routines run to completion as a stack.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> _stack = new();
    object? _waitingOn;
    double _waitStart;
    long _waitFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }

    internal void Stop() => IsFinished = true;

    /// <summary>Lets the routine's finally blocks run once it is over or its owner has gone.</summary>
    internal void Dispose()
    {
        while (_stack.Count > 0) (_stack.Pop() as IDisposable)?.Dispose();
    }

    /// <summary>Game time at which this routine next needs a frame; 0 means every frame, +∞ none.</summary>
    internal double DueTime => _waitingOn switch
    {
        Wait.SecondsWait s => _waitStart + s.Duration,
        // Waiting on a download is waiting on I/O: no frame is due until it has completed.
        IPendingOperation p => p.IsCompleted ? 0 : double.PositiveInfinity,
        _ => 0,
    };

    /// <summary>Whether it waits on a platform operation that has not completed yet.</summary>
    internal bool IsWaitingOnOperation => !IsFinished && _waitingOn is IPendingOperation { IsCompleted: false };

    bool Ready(GameTime time, bool isFirstStep)
    {
        if (isFirstStep) return true;
        // Whatever it waits for, a routine never resumes in the frame in which it yielded.
        if (time.FrameCount <= _waitFrame) return false;
        return _waitingOn switch
        {
            null or Wait.FrameWait => true,
            // A microsecond of slack: waits written as floats (0.4f is a hair over 0.4) must not slip a frame.
            Wait.SecondsWait s => time.Time - _waitStart >= s.Duration - 1e-6,
            Wait.UntilWait u => u.Condition(),
            IPendingOperation p => p.IsCompleted,
            _ => true,
        };
    }

    /// <summary>Advances the routine while its wait is satisfied; returns when it yields a new wait or ends.</summary>
    internal void Step(GameTime time, bool isFirstStep = false)
    {
        if (IsFinished || !Ready(time, isFirstStep)) return;
        while (_stack.Count > 0)
        {
            if (IsFinished) return;
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            _waitingOn = top.Current;
            _waitStart = time.Time;
            _waitFrame = time.FrameCount;
            if (_waitingOn is Wait.UntilWait u && u.Condition()) continue;
            if (_waitingOn is IPendingOperation p && p.IsCompleted) continue;
            return;
        }
        IsFinished = true;
    }
}

/// <summary>Runs every live routine once per frame, after the components' updates.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> _routines = [];
    readonly List<Routine> _snapshot = [];
    readonly GameTime _time;

    internal RoutineRunner(GameTime time) => _time = time;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsDestroyed)
        {
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        Step(routine, isFirstStep: true);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObject == obj) r.Stop();
    }

    internal void Tick()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var r in _snapshot) Step(r, isFirstStep: false);
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (!_routines[i].IsFinished) continue;
            _routines[i].Dispose();
            _routines.RemoveAt(i);
        }
    }

    /// <summary>A routine that throws is logged and ended; the game goes on.</summary>
    void Step(Routine routine, bool isFirstStep)
    {
        try { routine.Step(_time, isFirstStep); }
        catch (Exception e)
        {
            routine.Stop();
            var owner = routine.Owner;
            owner.World.ReportFault($"{owner.GameObject.Name}/{owner.GetType().Name} routine", e);
        }
    }

    internal bool AnyWaitingOnOperation(GameObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObject == obj && r.IsWaitingOnOperation) return true;
        return false;
    }

    /// <summary>Earliest game time at which a routine must run (0 = next frame, +∞ = none waiting).</summary>
    internal double NextDueTime()
    {
        var due = double.PositiveInfinity;
        foreach (var r in _routines)
            if (!r.IsFinished) due = Math.Min(due, r.DueTime);
        return due;
    }
}
