namespace Pinwhistle.Platform.Hosting;

/// <summary>A wall clock that starts at a chosen moment and moves only when told (headless runs).</summary>
public sealed class SteppedClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;
    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>The real clock, started at a chosen local moment (for --now) and running on from there.</summary>
public sealed class OffsetClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    readonly long _startTicks = System.GetTimestamp();

    // GetLocalNow adds the zone's offset to these ticks, so they must be UTC ones whatever offset start carries.
    public override DateTimeOffset GetUtcNow() => start.ToUniversalTime() + System.GetElapsedTime(_startTicks);
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Local;
}
