using System.Globalization;

namespace Ostrel.Game.Tests.Rewards;

/// <summary>
/// A device clock in a time zone of its own that moves only when the test sets it. The zone is an
/// hour ahead of UTC in winter and two in summer, changing on the last Sundays of March and October.
/// </summary>
internal sealed class ZonedClock : TimeProvider
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Summer", TimeSpan.FromHours(1), "Test", "Test", "Test summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    private DateTime _utcNow;

    public ZonedClock(string localNow) => SetLocal(localNow);

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => new(_utcNow, TimeSpan.Zero);

    /// <summary>Sets the wall-clock time of the zone, written "yyyy-MM-dd HH:mm".</summary>
    public void SetLocal(string localNow)
    {
        var local = DateTime.ParseExact(localNow, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        _utcNow = TimeZoneInfo.ConvertTimeToUtc(local, Zone);
    }

    public void Advance(TimeSpan by) => _utcNow += by;
}
