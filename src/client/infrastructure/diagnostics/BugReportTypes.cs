namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>The crash and error reporting back ends a build may use.</summary>
[Flags]
public enum BugReportTypes
{
    None = 0,
    Crashlytics = 1,
    CrashReport = 2,
    Sentry = 4,
}
