using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.AppServices.Diagnostics;
using Tivra.Protocol.Reports;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// Sends the problem reports people write or confirm: it asks the report client for screenshots and a report,
/// adds the report id and the platform version, submits it, and tells of creation, submission and its outcome.
/// </summary>
public sealed class UserReportService : Singleton<UserReportService>
{
    public const string ReportIdName = "UserReport.UID";
    public const string PlatformVersionName = "Platform.Version";
    private const string LogCategory = "UserReportService";
    private const int MaximumScreenshotSize = 2048;
    private const int MaximumHeadsetScreenshotSize = 1024;

    /// <summary>The client's settings; null keeps the client's own defaults.</summary>
    public SerializableConfiguration? Configuration;

    public UserReportingPlatformType UserReportingPlatform = UserReportingPlatformType.Default;

#pragma warning disable IDE1006 // given names
    private bool isCreatingUserReport;
    private bool isSubmitting;
    private float uploadProgress;
#pragma warning restore IDE1006

    /// <summary>
    /// The report client in use; the program's own unless a test gives another before the service starts.
    /// </summary>
    public static Func<UserReportingClient> ReportingClient { get; set; } = () => UserReportingClient.Shared;

    public event Action? UserReportSubmitting;

    public event Action<UserReport>? UserReportCreated;

    /// <summary>Raised when a send has ended: whether the sink took it, and the report as sent.</summary>
    public event Action<bool, UserReport>? UserReportSubmitted;

    public UserReport? CurrentUserReport { get; private set; }

    public float UploadProgress => uploadProgress;

    public UserReportingState State => (isCreatingUserReport, CurrentUserReport, isSubmitting) switch
    {
        (_, not null, true) => UserReportingState.SubmittingForm,
        (_, not null, false) => UserReportingState.ShowingForm,
        (true, null, _) => UserReportingState.CreatingUserReport,
        _ => UserReportingState.Idle,
    };

    private UserReportingClient Client { get; set; } = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        Client = ReportingClient();
    }

    protected override void Start()
    {
        // The client has one implementation here; an asynchronous one is asked for by name and falls back to it.
        if (UserReportingPlatform == UserReportingPlatformType.Async)
            Log.Info("No asynchronous report client; the default one serves.", LogCategory);
        Client.Configure(Configuration is { } settings
            ? new UserReportingClientConfiguration(settings.MaximumEventCount, settings.MaximumMeasureCount,
                settings.FramesPerMeasure, settings.MaximumScreenshotCount, settings.MetricsGatheringMode)
            : new UserReportingClientConfiguration());
        _ = Client.PingAsync();
    }

    // The client's own work of the frame: it measures the frames while it is told to gather them.
    protected override void Update() => Client.Update(Time.FrameCount, Time.UnscaledDeltaTime);

    public void TakeScreenshot()
    {
        var size = QeltApplication.isVR ? MaximumHeadsetScreenshotSize : MaximumScreenshotSize;
        TakeScreenshot(size, size, null);
    }

    public void TakeScreenshot(int maximumWidth, int maximumHeight, Action<UserReportScreenshot>? callback) =>
        Client.TakeScreenshot(maximumWidth, maximumHeight, callback);

    public void ClearScreenshots() => Client.ClearScreenshots();

    public bool IsSubmitting() => isSubmitting;

    public void RaiseUserReportSubmitting() => UserReportSubmitting?.Invoke();

    /// <summary>A new report id: a GUID as 32 upper-case hexadecimal digits.</summary>
    public static string MakeUserReportId() => Guid.NewGuid().ToString("N").ToUpperInvariant();

    /// <summary>
    /// Makes a report of this moment and, when asked, sends it. A report sent from a form that stays open when the
    /// send fails keeps its screenshots for the next try (<paramref name="keepScreenshotsIfNotSent"/>); the form
    /// clears them when it closes.
    /// </summary>
    public void CreateUserReport(string? summary, Dictionary<string, string>? additionalFields,
        bool takeScreenshotForReport, bool submittingImmediately, bool getEventForReport,
        bool keepScreenshotsIfNotSent = false)
    {
        if (isCreatingUserReport)
            return;
        isCreatingUserReport = true;
        if (takeScreenshotForReport)
            Client.TakeScreenshot(MaximumScreenshotSize, MaximumScreenshotSize, static _ => { });
        Client.CreateUserReport(report =>
        {
            if (string.IsNullOrEmpty(report.ProjectIdentifier))
                Log.Warning("The user reporting project identifier is not configured.", LogCategory);
            string platform = "Unknown", version = "0.0";
            foreach (var item in report.DeviceMetadata)
            {
                if (item.Name == "Platform")
                    platform = item.Value;
                else if (item.Name == "Version")
                    version = item.Value;
            }
            var id = MakeUserReportId();
            additionalFields ??= [];
            // The name is the report id's own; a caller's value would otherwise fail here and leave the creation
            // mark set, so no report could be made again.
            if (!additionalFields.TryAdd(ReportIdName, id))
            {
                Log.Error(
                    $"The field \"{ReportIdName}\" is reserved for the report id; the caller's value is replaced.",
                    LogCategory);
                additionalFields[ReportIdName] = id;
            }
            report.Dimensions.Add(new UserReportNamedValue(ReportIdName, id));
            report.Dimensions.Add(new UserReportNamedValue(PlatformVersionName, platform + "." + version));
            CurrentUserReport = report;
            isCreatingUserReport = false;
            if (!getEventForReport)
                report.Events.Clear();
            if (submittingImmediately)
                SubmitUserReport(summary, additionalFields, keepScreenshotsIfNotSent);
            UserReportCreated?.Invoke(report);
        });
    }

    public void SubmitUserReport(string? summary, Dictionary<string, string>? additionalFields,
        bool keepScreenshotsIfNotSent = false)
    {
        if (isSubmitting || CurrentUserReport is not { } report)
            return;
        isSubmitting = true;
        if (!string.IsNullOrEmpty(summary))
            report.Summary = summary;
        foreach (var (name, value) in additionalFields ?? [])
            report.Fields.Add(new UserReportNamedValue(name, value));
        RaiseUserReportSubmitting();
        uploadProgress = 0f;
        Client.SendUserReport(report, (upload, _) => uploadProgress = upload, (success, sent) =>
        {
            CurrentUserReport = null;
            // The screenshots belonged to this report: the next one starts from its own moment, unless this one
            // failed and is to be tried again.
            if (success || !keepScreenshotsIfNotSent)
                Client.ClearScreenshots();
            isSubmitting = false;
            UserReportSubmitted?.Invoke(success, sent);
        });
    }

    public void CancelUserReport()
    {
        CurrentUserReport = null;
        Client.ClearScreenshots();
    }
}
