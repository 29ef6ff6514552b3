namespace Pinwhistle.Platform.Runtime;

/// <summary>Game time: advances by each frame's delta multiplied by the time scale.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the world started.</summary>
    public double Time { get; private set; }
    /// <summary>Game seconds of the current frame.</summary>
    public double DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Multiplier from real to game time (1 = real time).</summary>
    public double TimeScale { get; set; } = 1;

    internal void Advance(double realDelta)
    {
        DeltaTime = realDelta * TimeScale;
        Time += DeltaTime;
        UnscaledTime += realDelta;
        FrameCount++;
    }
}
