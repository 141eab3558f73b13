using Tivra.Client.App;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Director;
using Tivra.Client.Screens.Account;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Settings;

/// <summary>
/// The settings and about screen: back, the terms and the privacy policy in the browser, sign-out, the account
/// window, reward codes, shake-to-report, and the push token for test users.
/// </summary>
public sealed class SettingsAboutViewModel : ViewModelBase
{
    public const string QaFlag = "tivra-qa";

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    private readonly IUserService? userService;
    private readonly IXRDialogService? dialogService;
    private readonly IPushNotificationService? pushNotificationService;
    private readonly IRedeemCodeService? redeemCodeService;
#pragma warning restore IDE1006
    private readonly UIManager? m_Windows;
    private CancellationTokenSource? m_SignOutCancellationTokenSource;
    private bool m_Disposed;

    public SettingsAboutViewModel(IUserService? userService, IXRDialogService? dialogService,
        IPushNotificationService? pushNotificationService, IRedeemCodeService? redeemCodeService, UIManager? windows)
    {
        m_Windows = windows;
        this.userService = userService;
        this.dialogService = dialogService;
        this.pushNotificationService = pushNotificationService;
        this.redeemCodeService = redeemCodeService;
        ShakeReportEnable = UserManualReporter.Instance?.IsEnableShakeReport ?? true;
        SettingsWindowBackCmd = ScreenCommand.Guarded(Logger, "m_SettingsWindowBackCmd",
            () => m_Windows?.ShowPreviousWindow());
        SettingsWindowTernsOfUseCmd = ScreenCommand.Guarded(Logger, "m_SettingsWindowTernsOfUseCmd",
            () => ExternalLink.OpenAbsoluteUrl(Terms.Translate(ScriptTerms.Login.URL_TermsOfUse), false, null));
        SettingsWindowPrivacyPolicyCmd = ScreenCommand.Guarded(Logger, "m_SettingsWindowPrivacyPolicyCmd",
            () => ExternalLink.OpenAbsoluteUrl(Terms.Translate(ScriptTerms.Login.URL_PrivacyPolicy), false, null));
        CopyNotificationTokenCmd = ScreenCommand.Guarded(Logger, "m_CopyNotificationTokenCmd", CopyNotificationToken);
        SettingsWindowSignOutCmd = new SimpleCommand(StartSignOut);
        CheckGraphyCmd = new SimpleCommand(() => ActivateGraphyRequest.Raise(!IsReleaseBuild || IsEditor));
        OpenAccountWindowCmd = new SimpleCommand(OpenAccountWindow);
        OpenRedeemDialogCmd = new SimpleCommand(OpenRedeemDialog);
        ShakeReportSwitchCmd = new SimpleCommand<bool>(SwitchShakeReport);
        LiveBroadcastEnable = StaffModeSetting.IsEnableLiveBroadcast;
        LiveBroadcastSwitchCmd = new SimpleCommand<bool>(SwitchLiveBroadcast);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SettingsAboutViewModel));

    private static bool IsReleaseBuild =>
#if DEBUG
        false;
#else
        true;
#endif

    // This program has no engine editor to run in.
    private static bool IsEditor => false;

    public bool ShakeReportEnable
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>The broadcast desk switch: live-broadcast mode of this device.</summary>
    public bool LiveBroadcastEnable
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand<bool> LiveBroadcastSwitchCmd { get; }

    public SimpleCommand SettingsWindowBackCmd { get; }
    public SimpleCommand SettingsWindowTernsOfUseCmd { get; }
    public SimpleCommand SettingsWindowPrivacyPolicyCmd { get; }
    public SimpleCommand SettingsWindowSignOutCmd { get; }
    public SimpleCommand CopyNotificationTokenCmd { get; }
    public SimpleCommand CheckGraphyCmd { get; }
    public SimpleCommand OpenAccountWindowCmd { get; }
    public SimpleCommand OpenRedeemDialogCmd { get; }
    public SimpleCommand<bool> ShakeReportSwitchCmd { get; }

    /// <summary>Tells the window whether the performance overlay's button shows.</summary>
    public InteractionRequest<bool> ActivateGraphyRequest { get; } = new();

    /// <summary>Whether the signed-in user is a test user, for whom the push token can be copied.</summary>
    public bool CanCopyNotificationToken => userService?.CheckPlayerFlag(QaFlag) == true;

    /// <summary>Only for test users: the device's push token goes to the clipboard.</summary>
    public void CopyNotificationToken()
    {
        if (!CanCopyNotificationToken)
            return;
        Clipboard.Text = pushNotificationService?.CurrentToken ?? string.Empty;
        dialogService?.ShowShortToast(ScriptTerms.SettingsAbout.TokenCopied);
    }

    private void StartSignOut()
    {
        SettingsWindowSignOutCmd.Enabled = false;
        try
        {
            SignOut(OnSignedOut, OnSignOutFailed);
        }
        catch (Exception e)
        {
            Logger.Error("m_SettingsWindowSignOutCmd failed.", e);
            SettingsWindowSignOutCmd.Enabled = true;
        }
    }

    public void SignOut(Action? onSuccess, Action? onFailed) => _ = SignOutAsync(onSuccess, onFailed);

    public async Task<bool> SignOutAsync(Action? onSuccess, Action? onFailed)
    {
        m_SignOutCancellationTokenSource?.Cancel();
        m_SignOutCancellationTokenSource?.Dispose();
        var source = m_SignOutCancellationTokenSource = new CancellationTokenSource();
        try
        {
            var users = userService ?? throw new InvalidOperationException("There is no user service.");
            if (await users.SignOut(source.Token))
            {
                onSuccess?.Invoke();
                return true;
            }
            onFailed?.Invoke();
            return false;
        }
        catch (Exception e)
        {
            Logger.Error("SignOutAsync failed", e);
            onFailed?.Invoke();
            return false;
        }
    }

    private void OnSignedOut()
    {
        SettingsWindowSignOutCmd.Enabled = true;
        _ = ActivityManager.Instance!.ReplaceWithLanding();
    }

    private void OnSignOutFailed()
    {
        SettingsWindowSignOutCmd.Enabled = true;
        ShowSignOutFailedErrorDialog();
    }

    public void ShowSignOutFailedErrorDialog() =>
        dialogService?.ShowOneButtonDialog(ScriptTerms.SettingsAbout.Dialog_Error,
            ScriptTerms.SettingsAbout.Dialog_SignOutFailedError, ScriptTerms.SettingsAbout.Dialog_Cancel);

    private void OpenAccountWindow()
    {
        if (m_Windows is not { } manager)
            return;
        manager.GetCurrentWindow()?.Hide();
        manager.ShowWindow<MyAccountWindow>(MyAccountWindow.AddressableKey);
    }

    private void OpenRedeemDialog()
    {
        if (dialogService is not { } dialogs)
            return;
        dialogs.ShowTextDialog("RedeemReward/Dialog title", "RedeemReward/Hint on input field",
            "RedeemReward/Action button", ScriptTerms.Common.Cancel, async code => await VerifyRedeemCode(code))
            .Callbackable().OnCallback(result =>
            {
                if (result.Exception is null && result.Result?.Which == 0)
                    dialogs.ShowLongToast(ScriptTerms.RedeemReward.Redeem_ReturnSuccess_20000);
            });
    }

    /// <summary>An error term for the dialog's error line, or the empty text when the code was accepted.</summary>
    public async Task<string> VerifyRedeemCode(string? redeemCode)
    {
        if (string.IsNullOrEmpty(redeemCode))
            return ScriptTerms.RedeemReward.Redeem_ReturnFail_40004;
        var redeem = redeemCodeService ?? throw new InvalidOperationException("There is no reward-code service.");
        var result = await redeem.RedeemReward(redeemCode);
        if (result.Success)
            return string.Empty;
        return result.ErrorCode switch
        {
            40000 => ScriptTerms.RedeemReward.Redeem_ReturnFail_40000,
            40001 => ScriptTerms.RedeemReward.Redeem_ReturnSuccess_40001,
            40002 => ScriptTerms.RedeemReward.Redeem_ReturnFail_40002,
            40003 => ScriptTerms.RedeemReward.Redeem_ReturnFail_40003,
            40004 => ScriptTerms.RedeemReward.Redeem_ReturnFail_40004,
            _ => ScriptTerms.RedeemReward.Redeem_ReturnFail,
        };
    }

    private void SwitchShakeReport(bool enabled)
    {
        if (UserManualReporter.Instance is { } reporter)
            reporter.IsEnableShakeReport = enabled;
        ShakeReportEnable = enabled;
    }

    private void SwitchLiveBroadcast(bool enabled)
    {
        StaffModeSetting.SetEnableLiveBroadcast(enabled);
        LiveBroadcastEnable = enabled;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_SignOutCancellationTokenSource?.Cancel();
        m_SignOutCancellationTokenSource?.Dispose();
        m_SignOutCancellationTokenSource = null;
    }
}
