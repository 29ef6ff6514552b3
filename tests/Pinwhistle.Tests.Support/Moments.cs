using Pinwhistle.Platform.Hosting;

namespace Pinwhistle.Tests.Support;

/// <summary>Pins when a change happens on a headless host's manual clock.</summary>
public static class Moments
{
    /// <summary>
    /// Pins a change to the first frame at or after game time <paramref name="at"/>: steps to the last frame
    /// before it and checks the change has not happened, then runs one frame more and checks it has.
    /// </summary>
    public static void AssertHappensAt(HeadlessHost host, double at, Func<bool> happened, string what)
    {
        const double tolerance = 1e-6;
        var time = host.World.Time;
        while (time.Time + HeadlessHost.FrameStep < at - tolerance) host.Frame();
        Assert.False(happened(), $"{what}: already at {time.Time:F4} s, expected at {at:F4} s");
        host.Frame();
        Assert.True(happened(), $"{what}: not yet at {time.Time:F4} s, expected at {at:F4} s");
    }
}
