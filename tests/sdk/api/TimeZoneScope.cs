namespace Tivra.Sdk.Tests.Api;

/// <summary>Runs a test in another local time zone, so a conversion that is forgotten shows.</summary>
public sealed class TimeZoneScope : IDisposable
{
    private readonly string? m_Previous = Environment.GetEnvironmentVariable("TZ");

    public TimeZoneScope(string zone)
    {
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", m_Previous);
        TimeZoneInfo.ClearCachedData();
    }
}
