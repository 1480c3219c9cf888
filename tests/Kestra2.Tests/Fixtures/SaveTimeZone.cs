namespace Kestra2.Tests.Fixtures;

/// <summary>Runs the enclosed code with the machine's local zone set to <c>zone</c> (an IANA name) and puts it back.</summary>
public sealed class SaveTimeZone : IDisposable
{
    private readonly string? _previous;

    public SaveTimeZone(string zone)
    {
        _previous = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", _previous);
        TimeZoneInfo.ClearCachedData();
    }
}
