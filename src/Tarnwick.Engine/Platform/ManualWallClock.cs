namespace Tarnwick.Engine.Platform;

/// <summary>A clock that shows whatever it is set to and moves only when told, forwards or back.</summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime _now;

    /// <summary>Starts at <paramref name="now"/>, read as local wall-clock time whatever its kind.</summary>
    public ManualWallClock(DateTime now) => Set(now);

    /// <summary>Local time minus this is <see cref="UtcNow"/>; zero unless a test sets a zone offset.</summary>
    public TimeSpan utcOffset { get; set; }

    public DateTime Now => _now;

    public DateTime UtcNow =>
        new(Math.Clamp(_now.Ticks - utcOffset.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);

    /// <summary>Jumps to <paramref name="now"/>, read as local wall-clock time.</summary>
    public void Set(DateTime now) => _now = DateTime.SpecifyKind(now, DateTimeKind.Local);

    /// <summary>Moves by <paramref name="delta"/>; a negative one sets the clock back.</summary>
    public void Advance(TimeSpan delta) => Set(_now + delta);
}
