namespace Ostrel.Game.Tests.Support;

/// <summary>A wall clock that only moves when the test moves it; its timestamps move with it.</summary>
internal sealed class ManualClock(DateTime utcNow) : TimeProvider
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => new(UtcNow, TimeSpan.Zero);

    public override long GetTimestamp() => UtcNow.Ticks;

    public void Advance(TimeSpan by) => UtcNow += by;
}
