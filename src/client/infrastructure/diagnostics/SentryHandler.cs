using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.AppServices.Diagnostics;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// Drives the device's crash and error reporting client: the user and named contexts of its scope, and the
/// messages and exceptions the application hands over. Whether it captures is the client's own configuration.
/// </summary>
public sealed class SentryHandler(string logCategory, CrashReportingClient? client = null) : IBugReportHandler
{
    private const string NickNameKey = "NickName";
    private readonly CrashReportingClient m_Client = client ?? CrashReportingClient.Shared;

    public event Action<IBugReportHandler, bool>? OnInitialized;

    public BugReportTypes Type => BugReportTypes.Sentry;

    public bool IsInitialized { get; private set; }

    public bool EnableCapture
    {
        get => m_Client.IsEnabled;
        // The client's switch is fixed by its configuration for the whole run.
        set => Log.Warning("Sentry Cannot enable or disable error capture at runtime.", logCategory);
    }

    public void Initialize() => RoutineExecutor.Run(CoInitialize());

    private IEnumerator CoInitialize()
    {
        yield return null;
        SentryRuntimeConfiguration.Find()?.Configure(m_Client);
        m_Client.Start();
        Log.Info("Sentry is " + (m_Client.IsEnabled ? "enabled" : "disabled") + ".", logCategory);
        IsInitialized = true;
        OnInitialized?.Invoke(this, true);
    }

    public void SetUser(BugReportUser? user)
    {
        if (user is null)
        {
            m_Client.SetUser(null);
            return;
        }
        var name = user.Metadata.TryGetValue(NickNameKey, out var nick) && !string.IsNullOrEmpty(nick) ? nick : null;
        m_Client.SetUser(new CrashReportUser(user.Id, new Dictionary<string, string>(user.Metadata), name));
    }

    public void CaptureMessage(string message) => m_Client.CaptureMessage(message, "info");

    public void CaptureException(Exception e) => m_Client.CaptureException(e);

    public void AddContext(string name, object context) => m_Client.SetContext(name, context);

    public void RemoveContext(string name) => m_Client.RemoveContext(name);
}
