namespace Tarnwick.Engine.Platform;

/// <summary>The date and time of day, for daily resets and timers. Games read it through this, never DateTime.Now.</summary>
public interface IWallClock
{
    /// <summary>Local time, kind <see cref="DateTimeKind.Local"/>.</summary>
    DateTime Now { get; }

    /// <summary>The same instant in UTC, kind <see cref="DateTimeKind.Utc"/>.</summary>
    DateTime UtcNow { get; }
}
