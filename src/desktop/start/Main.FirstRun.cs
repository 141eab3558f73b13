using System.Collections;
using Tivra.Client.Activities;
using Tivra.Client.App;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Desktop;

public sealed partial class Main
{
    /// <summary>The longest the network check waits for a pending reachability answer.</summary>
    public const float NetworkCheckSeconds = 5f;

    /// <summary>How often the network check looks again while the answer is pending.</summary>
    public const float NetworkPollSeconds = 0.5f;

    /// <summary>
    /// The network check, then the terms; no internet shows its dialog and starts over when it closes.
    /// </summary>
    public void OOBEFlow() => CheckNetwork(CheckTerms, OnInternetUnreachable);

    public void CheckNetwork(Action onValid, Action onInvalid) => StartRoutine(CoCheckNetwork(onValid, onInvalid));

    private IEnumerator CoCheckNetwork(Action onValid, Action onInvalid)
    {
        var deadline = Time.RealtimeSinceStartup + NetworkCheckSeconds;
        var verifier = m_ApplicationContext.GetService<IReachabilityVerifier>()
            ?? (m_NetworkStatusService as NetworkStatusService)?.Verifier ?? ReachabilityVerifier.Instance;
        // The deadline is tested only after a wait, so a settled verifier decides at once.
        while (verifier.Status == ReachabilityStatus.PendingVerification)
        {
            yield return new WaitForSecondsRealtime(NetworkPollSeconds);
            if (Time.RealtimeSinceStartup >= deadline)
                break;
        }
        if (m_NetworkStatusService.CheckInternetReachability())
            onValid();
        else
            onInvalid();
    }

    private void OnInternetUnreachable() =>
        m_DialogService.ShowNoInternetDialog().Callbackable().OnCallback(_ => OOBEFlow());

    private void CheckTerms() => CheckTermsAndPrivacyPolicy(OnAgree, Application.Quit);

    public void CheckTermsAndPrivacyPolicy(Action onAgree, Action onDeny) =>
        new TermsOfUseAndPrivacyPolicyResolver(m_DialogService, m_ConfigManager!, Preferences.GetGlobalPreferences())
            .Resolve(onAgree, onDeny);

    private async void OnAgree()
    {
        try
        {
            m_AnalyticsService?.Enable(true);
            m_BugReportService?.Enable(true);
            await GoToFirstActivity();
        }
        catch (Exception e)
        {
            ShowStartupError(e);
        }
    }

    public Task GoToFirstActivity()
    {
        var activities = m_ApplicationContext.GetService<ActivityManager>()
            ?? throw new InvalidOperationException("No activity manager is registered.");
        return QeltApplication.isVR
            ? activities.LaunchActivityWithParameters<LandingActivity_VR, LandingActivity_VR.Parameter>(
                new())
            : activities.LaunchActivityWithParameters<LandingActivity_Default, LandingActivity_Default.Parameter>(
                new());
    }
}
