using Pinwhistle.Platform.Hosting;

namespace Pinwhistle.Tests.Notifications;

/// <summary>The --now clock: the local moment given is the local moment read back, in any zone.</summary>
public sealed class OffsetClockTests
{
    [Theory]
    [InlineData("UTC")]
    [InlineData("America/New_York")]
    [InlineData("Asia/Kolkata")]
    public void The_local_time_read_back_is_the_local_time_given(string zoneId)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        var wednesdayEvening = new DateTime(2026, 12, 23, 20, 15, 0);
        var clock = new OffsetClock(new DateTimeOffset(wednesdayEvening, zone.GetUtcOffset(wednesdayEvening)), zone);

        var local = clock.GetLocalNow();
        Assert.Equal((DayOfWeek.Wednesday, 20, 15), (local.DayOfWeek, local.Hour, local.Minute));
        Assert.Equal(TimeSpan.Zero, clock.GetUtcNow().Offset);
    }
}
