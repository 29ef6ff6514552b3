namespace Pinwhistle.Platform.Hosting;

/// <summary>A wall clock that starts at a chosen moment and moves only when told (headless runs, tests).</summary>
public sealed class SteppedClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;
    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>The real clock, started at a chosen local moment (for --now) and running on from there.</summary>
public sealed class OffsetClock(DateTimeOffset start) : TimeProvider
{
    readonly long _startTicks = System.GetTimestamp();

    public override DateTimeOffset GetUtcNow() => start + System.GetElapsedTime(_startTicks);
}
