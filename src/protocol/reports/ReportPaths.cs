namespace Tivra.Protocol.Reports;

/// <summary>Where the report sinks answer, under host "reports".</summary>
public static class ReportPaths
{
    public const string Host = "reports";
    public const string AnalyticsEvents = "api/analytics/v1/events";
    public const string CrashEvents = "api/crash/v1/events";
    public const string UserReportPing = "api/userreporting/projects/{0}/ping";
    public const string UserReports = "api/userreporting/projects/{0}/reports";

    /// <summary>The most events one batch may carry.</summary>
    public const int MaxEventsPerBatch = 500;
}
