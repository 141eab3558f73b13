/*
 * Runs the headset's start-up as a chain of callbacks, from the first questions to the home or
 * avatar-creation activity. The base launch reaches AfterCaches, which starts FirstRun; that leads
 * through StartUpdates and OnPreloadCompleted to SignIn, each step starting the next when its
 * dialog, window or permission request answers. DeviceAuthSignIn then reports through OnDeviceCode
 * and OnSignResult, and either one goes back to SignIn on an error that is not the user's cancel.
 * The attempts share one cancellation source and one login window, so SignIn hides the window and
 * cancels the previous attempt before it begins another.
 */
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using AccountError = Orvane.SDK.Client.AccountError;

namespace Tivra.Client.Activities;

/// <summary>
/// The headset Landing: its own first-run questions (internet, terms), the version check and preload, the
/// microphone permission, then a device-code sign-in that repeats until it succeeds or the user cancels.
/// </summary>
[Activity(SceneKey)]
public sealed class LandingActivity_VR : LandingActivityBase<LandingActivity_VR, LandingActivity_VR.Parameter>
{
    public const string SceneKey = "Activity/Landing_VR.motor";
    public const string IsAgreeTermsAndPolicy = "IsAgreedTermsAndPolicy";
    public const string ShowWelcomeWindowKey = "ShowWelcomeWindow_VR";
    public const string PreloadWindowName = PreloadAssetWindow.HeadsetViewName;

    private static ILog? s_Logger;
    /// <summary>
    /// Belongs to the sign-in attempt under way: SignIn makes a new one per attempt and CancelLogin
    /// clears it, so null means that no attempt can be cancelled.
    /// </summary>
    private CancellationTokenSource? m_LoginCancellationSource;
    private IXRDialogService? m_DialogService;
    private INetworkStatusService? m_NetworkStatusService;
    private IAvatarService? m_AvatarService;
    /// <summary>
    /// Kept between attempts so that a new code can reuse it. It may be null, destroyed or
    /// dismissed, hence the IsAlive and Dismissed tests before each use.
    /// </summary>
    private LoginWindow_VR? m_LoginWindow;

    private static ILog ClassLogger => s_Logger ??= LogManager.GetLogger(nameof(LandingActivity_VR));

    /// <summary>The launch record; Landing takes no values.</summary>
    public sealed class Parameter : ActivityParameters;

    protected override ILog LandingLog => ClassLogger;

    protected override void TakeServices(Context context)
    {
        m_DialogService = context.GetService<IXRDialogService>();
        m_NetworkStatusService = context.GetService<INetworkStatusService>();
        m_AvatarService = context.GetService<IAvatarService>();
    }

    protected override Task AfterCaches()
    {
        // Not waited for: FirstRun returns while its dialogs are still open, so the launch
        // completes before the user has answered.
        FirstRun();
        return Task.CompletedTask;
    }

    // Internet first, then the terms; a missing network asks again once its dialog closes.
    private void FirstRun()
    {
        // Comparing with false lets a missing network service (null) pass as online; only a
        // definite "not reachable" stops here.
        if (m_NetworkStatusService?.CheckInternetReachability() == false)
        {
            m_DialogService?.ShowNoInternetDialog().Callbackable().OnCallback(_ => FirstRun());
            return;
        }
        // The consent the first run's question recorded counts too: asked once more straight after, or on a folder
        // where the terms were agreed before, a person took the same question for a fault.
        if (m_GlobalPreferences.GetBool(IsAgreeTermsAndPolicy) ||
            m_GlobalPreferences.HasKey(TermsOfUseAndPrivacyPolicyResolver.PreferenceKey))
        {
            StartUpdates();
            return;
        }
        m_DialogService?.ShowDoubleButtonDialog(string.Empty, "Login/AgreeToTermAndPolicy", "Common/Agree",
            "Common/DontAgreeAndLeave", TextAnchor.MiddleCenter).Callbackable().OnCallback(dialog =>
            {
                // Only result 0 without an exception counts as consent. A dialog that failed, or
                // any other result, records false and quits, and a recorded false does not satisfy
                // the test above, so the question can come again.
                var agreed = dialog.Exception is null && dialog.Result == 0;
                m_GlobalPreferences.SetBool(IsAgreeTermsAndPolicy, agreed);
                if (agreed)
                    StartUpdates();
                else
                    Application.Quit();
            });
    }

    private async void StartUpdates()
    {
        try
        {
            // The preload waits for this check. When the activity finishes first, the base cancels
            // the pending task, the await throws OperationCanceledException, and the preload is
            // never started.
            await CheckAppVersion();
            LoadWindowAsync<PreloadAssetWindow>(PreloadWindowName).Callbackable().OnCallback(load =>
            {
                if (load.Result is not { } window)
                    return;
                window.Create();
                window.OnPreloadCompleted += OnPreloadCompleted;
            });
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            ClassLogger.Error("The version check or preload failed.", e);
        }
    }

    private void OnPreloadCompleted()
    {
        // The patch texts are loaded before the permission request, whose callbacks decide what
        // follows: SignIn is handed over as the first and quitting as the second.
        m_LocalizationService?.LoadPatchCSV();
        _ = DevicePermission.RequestEssentialPermissions(SignIn, Application.Quit);
    }

    /// <summary>
    /// Starts one attempt, and is also the retry: the network dialog and both sign-in callbacks
    /// come back here, so it has to cope with a window and a source left by an earlier attempt.
    /// </summary>
    private async void SignIn()
    {
        try
        {
            if (m_NetworkStatusService?.CheckInternetReachability() == false)
            {
                m_DialogService?.ShowNoInternetDialog().Callbackable().OnCallback(_ => SignIn());
                return;
            }
            // A window still visible shows the earlier attempt's code, so it is hidden until
            // OnDeviceCode brings a new one.
            if (m_LoginWindow.IsAlive() && !m_LoginWindow!.Dismissed && m_LoginWindow.Visible)
                await m_LoginWindow.Hide();
            // Must come before the new source is stored; overwriting the field first would leave
            // the earlier attempt with nothing to cancel it.
            CancelLogin();
            m_LoginCancellationSource = new CancellationTokenSource();
            if (m_UserService is { } users)
                await users.DeviceAuthSignIn(OnDeviceCode, OnSignResult, m_LoginCancellationSource.Token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            ClassLogger.Error("Device-code sign-in failed.", e);
        }
    }

    private void OnDeviceCode(DeviceCodeInfo? info, int errorCode)
    {
        // Three outcomes: a code is shown, an error without a code starts a new attempt, and the
        // user's cancel ends the sign-in with no retry.
        if (info is not null)
            ShowCode(info);
        else if (errorCode != AccountError.ErrorUserCancel)
            SignIn();
    }

    private void ShowCode(DeviceCodeInfo info)
    {
        // Loads a window only when none is usable. After a retry the hidden one is still alive and
        // not dismissed, so it takes the path below and gets the new code.
        if (!m_LoginWindow.IsAlive() || m_LoginWindow!.Dismissed)
        {
            if (GetWindowManager() is not { } manager)
            {
                ClassLogger.Error("Cannot find GlobalWindowManagerVR, fail to create LoginWindow_VR");
                return;
            }
            LoadWindowAsync<LoginWindow_VR>(manager, LoginWindow_VR.ViewName).Callbackable().OnCallback(load =>
            {
                if (load.Result is not { } window)
                    return;
                m_LoginWindow = window;
                window.Create(new Bundle().Put(LoginWindow_VR.DeviceVerificationInfoKey, info));
                window.Show();
            });
            return;
        }
        (m_LoginWindow.DataContext as IDisposable)?.Dispose();
        // The old view model is disposed just before this because the window lets go of it here.
        // The window is usually hidden by SignIn at this point and needs showing again.
        m_LoginWindow.DataContext = new LoginViewModel_VR(info);
        if (!m_LoginWindow.Visible)
            m_LoginWindow.Show();
    }

    private async void OnSignResult(int errorCode)
    {
        try
        {
            if (errorCode == 0)
            {
                // A missing key reads as true, so the first success writes false and saves; later
                // sign-ins find false and skip the write.
                if (m_GlobalPreferences.GetBool(ShowWelcomeWindowKey, true))
                {
                    m_GlobalPreferences.SetBool(ShowWelcomeWindowKey, false);
                    m_GlobalPreferences.Save();
                }
                if (m_LoginWindow.IsAlive() && !m_LoginWindow!.Dismissed)
                {
                    var window = m_LoginWindow;
                    // Cleared before the wait, so that nothing running during the dismissal picks
                    // up a window that is going away.
                    m_LoginWindow = null;
                    await window.Dismiss();
                }
                // Without an avatar service this is false, which leads to avatar creation rather
                // than home.
                var hasAvatar = m_AvatarService is not null && await m_AvatarService.IsAvatarCreated();
                // The replacement is requested only after any activity switch in progress has
                // ended.
                await Manager.WaitUntilNotSwitching();
                if (hasAvatar)
                    await Manager.ReplaceWithActivity<HomeActivity_VR>();
                else
                    await Manager.ReplaceWithActivityWithParameters<AvatarCreationActivity_VR,
                        AvatarCreationActivity_VR.Parameters>(new());
            }
            else if (errorCode != AccountError.ErrorUserCancel)
            {
                SignIn();
            }
        }
        catch (Exception e)
        {
            ClassLogger.Error("Going on after sign-in failed.", e);
        }
    }

    /// <summary>The welcome message, once per device; an answered result when it was shown before.</summary>
    public AsyncResult ShowWelcomeWindow()
    {
        if (!m_GlobalPreferences.GetBool(ShowWelcomeWindowKey, true) || m_DialogService is null)
            return AsyncResult.Done();
        return m_DialogService.ShowOneButtonDialog(string.Empty, "Welcome/WelcomeMessageVR", "Login/Start",
            TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Can be called repeatedly: the field is emptied after disposal, so a second call finds null
    /// and does nothing.
    /// </summary>
    private void CancelLogin()
    {
        m_LoginCancellationSource?.Cancel();
        m_LoginCancellationSource?.Dispose();
        m_LoginCancellationSource = null;
    }

    protected override void OnApplicationQuit() => CancelLogin();

    /// <summary>
    /// The base calls this while finishing, so a sign-in still waiting for its code to be entered
    /// does not outlive the activity.
    /// </summary>
    protected override void OnResolverDropped() => CancelLogin();
}
