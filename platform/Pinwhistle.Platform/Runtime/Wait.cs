namespace Pinwhistle.Platform.Runtime;

/// <summary>What a routine may yield. Plain <c>null</c> also means one frame.</summary>
public abstract class Wait
{
    /// <summary>Resumes on the first frame at which at least <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds);
    public static readonly Wait Frame = new FrameWait();
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class SecondsWait(double seconds) : Wait { public double Duration { get; } = seconds; }
    internal sealed class FrameWait : Wait { }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
}

/// <summary>A platform operation (download, ad load) that a routine can wait for; it completes on the main thread's watch.</summary>
public interface IPendingOperation
{
    bool IsCompleted { get; }
}
