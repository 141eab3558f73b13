/*
 * Drives an account screen made of three sections, of which ShowSection makes one visible at a
 * time. The constructor fills the texts from the user service's held values;
 * UpdateProfileFromServerCmd then fetches the profile, and ApplyProfile overwrites them and starts
 * the portrait load. Deletion needs both agreement flags, a confirmation dialog and a successful
 * service call, after which the app is sent to the landing activity. Asynchronous work can outlast
 * the screen, so m_Disposed, the cancellation source and the identity of the current portrait load
 * decide whether late results still count.
 */
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Screens.Account;

/// <summary>
/// The account screen: portrait, nickname, e-mail and short id (those held since sign-in until the server's
/// answer lands), and deleting the account after two agreements and a confirmation. A password-reset section
/// exists but the window never offers it.
/// </summary>
public sealed class MyAccountViewModel : ViewModelBase
{
    public const string DeleteAccountFeature = "delete-account";

    private static ILog? s_Logger;

    /// <summary>
    /// The portrait load in progress or finished whose result this view model holds. It also serves
    /// as an identity: a callback from any other load is ignored.
    /// </summary>
    private AsyncResult<UserImageLoader.Result?>? m_PortraitAsyncResult;
    private readonly IUserService m_UserService;
    private readonly FirstProfileFetch m_FirstProfileFetch;
    private readonly IXRDialogService m_DialogService;
    private readonly IReleaseManager? m_ReleaseManager;
    private readonly UserImageLoader m_UserImageLoader;
    /// <summary>
    /// Becomes null on disposal, which UpdateProfileFromServerCommand reads as already cancelled.
    /// </summary>
    private CancellationTokenSource? m_DisposeCancellationTokenSource = new();
    private bool m_Disposed;
    private UserProfile? m_Profile;

    public MyAccountViewModel(IUserService userService, UserImageLoader userImageLoader,
        IXRDialogService dialogService, IReleaseManager? releaseManager, UIManager? windows)
    {
        m_UserService = userService ?? throw new ArgumentNullException(nameof(userService));
        m_FirstProfileFetch = new FirstProfileFetch(m_UserService);
        m_UserImageLoader = userImageLoader ?? throw new ArgumentNullException(nameof(userImageLoader));
        m_DialogService = dialogService ?? throw new ArgumentNullException(nameof(dialogService));
        m_ReleaseManager = releaseManager;
        // What the user service holds since sign-in shows at once; the fetch from the server, which can take a
        // while on a busy machine, replaces it when it lands.
        NickName = userService.GetNickName() ?? string.Empty;
        Email = userService.GetEmail() ?? string.Empty;
        OrvaneID = userService.GetOrvaneId() ?? string.Empty;
        BackCmd = ScreenCommand.Guarded(Logger, "m_BackCmd", () => windows?.ShowPreviousWindow());
        ShowResetPasswordViewCmd = ScreenCommand.Guarded(Logger, "m_ShowResetPasswordViewCmd",
            () => ShowSection(resetPassword: true));
        // Only opens the deletion section; the deletion itself is DoubleCheckToDeleteAccountCmd.
        // Clearing both agreements makes the user tick them afresh on each visit, and their
        // setters switch that command off.
        DeleteAccountCmd = ScreenCommand.Guarded(Logger, "m_DeleteAccountCmd", () =>
        {
            ShowSection(deleteAccount: true);
            IsReadAgree = false;
            IsAgreeDelete = false;
        });
        CancelCmd = ScreenCommand.Guarded(Logger, "m_CancelCmd", () => ShowSection(account: true));
        // Starts off because both agreements start false; UpdateDeleteCommand turns it on.
        DoubleCheckToDeleteAccountCmd = new SimpleCommand(() => _ = DoubleCheckToDeleteAccount(), enabled: false);
        ResetPassowrdCmd = new SimpleCommand(ResetPassword);
        UpdateProfileFromServerCmd = AsyncCommand.With<Action?>(UpdateProfileFromServerCommand, offWhileRunning: true);
        // The answer goes out through the request instead of a property. Without a release manager
        // the comparison is null == true, which is false, so deletion counts as not released.
        CheckDeleteAccountFeatureCmd = new SimpleCommand(() =>
            ReleaseDeleteAccountFeatureRequest.Raise(
                m_ReleaseManager?.IsFeatureReleased(DeleteAccountFeature, 1) == true));
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(MyAccountViewModel));

    public bool IsShowAccount
    {
        get;
        set => Set(ref field, value);
    } = true;

    public bool IsShowResetPassword
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsShowDeleteAccount
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>
    /// Raised by this class only around the server's deletion call, not while the confirmation
    /// dialog is open.
    /// </summary>
    public bool IsShowWating
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsReadAgree
    {
        get;
        set
        {
            Set(ref field, value);
            UpdateDeleteCommand();
        }
    }

    public bool IsAgreeDelete
    {
        get;
        set
        {
            Set(ref field, value);
            UpdateDeleteCommand();
        }
    }

    public Texture2D? Portrait
    {
        get;
        private set => Set(ref field, value);
    }

    public string NickName
    {
        get;
        private set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public string Email
    {
        get;
        private set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public string OrvaneID
    {
        get;
        private set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public SimpleCommand BackCmd { get; }
    public SimpleCommand ShowResetPasswordViewCmd { get; }
    public SimpleCommand DeleteAccountCmd { get; }
    public SimpleCommand CancelCmd { get; }
    public SimpleCommand DoubleCheckToDeleteAccountCmd { get; }
    public SimpleCommand ResetPassowrdCmd { get; }
    public AsyncCommand UpdateProfileFromServerCmd { get; }
    public SimpleCommand CheckDeleteAccountFeatureCmd { get; }

    /// <summary>Tells the window whether account deletion is released.</summary>
    public InteractionRequest<bool> ReleaseDeleteAccountFeatureRequest { get; } = new();

    /// <summary>
    /// Called from both agreement setters, so the command follows every change: read true with
    /// agree false leaves it off, both true turns it on, and unticking either turns it off again.
    /// </summary>
    private void UpdateDeleteCommand() => DoubleCheckToDeleteAccountCmd.Enabled = IsReadAgree && IsAgreeDelete;

    /// <summary>
    /// A section that the caller does not name gets false and is hidden, so naming one argument
    /// switches to that section.
    /// </summary>
    private void ShowSection(bool account = false, bool resetPassword = false, bool deleteAccount = false)
    {
        IsShowAccount = account;
        IsShowResetPassword = resetPassword;
        IsShowDeleteAccount = deleteAccount;
    }

    // ---- Profile ------------------------------------------------------------------------------------------

    private async Task UpdateProfileFromServerCommand(Action? callback)
    {
        try
        {
            // After disposal the source is null, and a token that is already cancelled is passed
            // in its place.
            await UpdateProfileFromServer(m_DisposeCancellationTokenSource?.Token ?? new CancellationToken(true));
            // Runs whenever the fetch completes without throwing, even if it returned false; an
            // exception skips it and is only logged.
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Logger.Error("m_UpdateProfileFromServerCmd failed.", e);
        }
    }

    /// <summary>The first fetch of this view model; every later request gets its result.</summary>
    public Task<bool> UpdateProfileFromServer(CancellationToken token) =>
        m_FirstProfileFetch.Run(ApplyProfile, token);

    /// <summary>
    /// Handed to the first-profile fetch as its callback. Exceptions end here in the log, so a
    /// fault in applying the profile does not travel back into the fetch.
    /// </summary>
    private void ApplyProfile(UserProfile? profile)
    {
        try
        {
            // A null profile leaves the texts and portrait as they were, so the values held since
            // sign-in stay on screen.
            if (profile is null)
            {
                Logger.Error("Set m_Profile failed. value is null");
                return;
            }
            Logger.Debug("Set m_Profie start");
            m_Profile = profile;
            NickName = profile.Nickname;
            Email = profile.Email ?? string.Empty;
            OrvaneID = profile.OrvaneID ?? string.Empty;
            LoadPortrait();
        }
        catch (Exception e)
        {
            Logger.Error("Set m_Profile failed.", e);
        }
    }

    private void LoadPortrait()
    {
        // The previous load is let go first, so at most one is held at a time.
        CancelOrReleasePortrait();
        var load = m_UserImageLoader.Load(this, m_Profile, UserImageType.Headshot, false);
        // Stored before the callback is attached, so the identity check also passes if the
        // callback runs at once.
        m_PortraitAsyncResult = load;
        load.Callbackable().OnCallback(result =>
        {
            // Drops the result of a load that was replaced or that ends after disposal. For the
            // current load, a failure or an empty result clears the portrait.
            if (!m_Disposed && m_PortraitAsyncResult == load)
                Portrait = result.Exception is null ? result.Result?.Texture : null;
        });
    }

    /// <summary>
    /// Disposes a result that is already there, cancels a load still running, and forgets it. With
    /// the field null, a late callback of that load no longer matches and cannot set Portrait.
    /// </summary>
    private void CancelOrReleasePortrait()
    {
        if (m_PortraitAsyncResult is not { } held)
            return;
        held.Result?.Dispose();
        if (!held.IsDone)
            held.Cancel();
        m_PortraitAsyncResult = null;
    }

    // ---- Deleting the account -----------------------------------------------------------------------------

    private async Task DoubleCheckToDeleteAccount()
    {
        string title;
        // The nickname parameter has to be set while the term is translated, so the title is
        // resolved inside this scope and passed on as finished text.
        using (var parameters = new DynamicLocalizationParamsManager())
        {
            parameters.SetParameterValue("nickname", m_UserService.GetNickName() ?? string.Empty);
            title = Terms.Translate(ScriptTerms.SettingsAbout.Account_Delete_T2_D1);
        }
        var which = await m_DialogService.ShowMultiButtonDialog(title, ScriptTerms.SettingsAbout.Account_Delete_T2_D2,
            [ScriptTerms.SettingsAbout.Account_Delete, ScriptTerms.SettingsAbout.Dialog_Cancel]);
        // The number is the index of the pressed button: 0 is delete and 1 is cancel, and anything
        // but 0 counts as a refusal. The screen may also have been closed while the dialog was
        // open, in which case nothing is deleted.
        if (which != 0 || m_Disposed)
            return;
        // Off during the call so a second deletion cannot be started from the button; only
        // OnDeleteFailed turns it back on here, so it stays off after a success.
        DoubleCheckToDeleteAccountCmd.Enabled = false;
        IsShowWating = true;
        try
        {
            if (await m_UserService.DeleteAccount())
            {
                m_DialogService.ShowShortToast(ScriptTerms.SettingsAbout.Account_Delete_Done);
                // Not awaited, so the finally block clears the waiting state without waiting for
                // the landing activity.
                _ = ActivityManager.Instance!.ReplaceWithLanding();
                return;
            }
            OnDeleteFailed();
        }
        catch (Exception e)
        {
            Logger.Error("DeleteAccountAsync failed", e);
            OnDeleteFailed();
        }
        finally
        {
            IsShowWating = false;
        }
    }

    /// <summary>
    /// Reached both when the service answers false and when it throws, so the user sees the same
    /// message and can try again either way.
    /// </summary>
    private void OnDeleteFailed()
    {
        DoubleCheckToDeleteAccountCmd.Enabled = true;
        m_DialogService.ShowOneButtonDialog(ScriptTerms.SettingsAbout.Account_Delete_Fail, string.Empty,
            ScriptTerms.SettingsAbout.Dialog_OK);
    }

    // ---- Password-change e-mail ---------------------------------------------------------------------------

    private void ResetPassword()
    {
        // Off while a request is pending. OnResetPassword turns it on again when the answer comes;
        // the catch below does so when the call itself throws and no answer can be counted on.
        ResetPassowrdCmd.Enabled = false;
        try
        {
            m_UserService.ResetPassword(OnResetPassword);
        }
        catch (Exception e)
        {
            Logger.Error("ResetPassword failed.", e);
            ResetPassowrdCmd.Enabled = true;
        }
    }

    private void OnResetPassword(bool sent)
    {
        // Done before the failure dialog opens, so its retry button finds the command enabled.
        ResetPassowrdCmd.Enabled = true;
        if (!sent)
        {
            m_DialogService.ShowDoubleButtonDialog(ScriptTerms.SettingsAbout.Dialog_SendEmailFailed,
                ScriptTerms.SettingsAbout.Dialog_SendEmailFailedMessage, ScriptTerms.SettingsAbout.Dialog_TryAgain,
                ScriptTerms.SettingsAbout.Dialog_Cancel).Callbackable().OnCallback(result =>
            {
                // Index 0 is the try-again button, which starts the whole request over. Cancel, or
                // a dialog that failed, ends the attempt.
                if (result.Exception is null && result.Result == 0)
                    ResetPassowrdCmd.Execute();
            });
            return;
        }
        string message;
        // As with the deletion title, the address must be set as a parameter while the term is
        // translated.
        using (var parameters = new DynamicLocalizationParamsManager())
        {
            parameters.SetParameterValue("email", m_UserService.GetEmail() ?? string.Empty);
            message = Terms.Translate(ScriptTerms.SettingsAbout.Dialog_EmailSentMessage);
        }
        m_DialogService.ShowOneButtonDialog(ScriptTerms.SettingsAbout.Dialog_EmailSent, message,
            ScriptTerms.SettingsAbout.Dialog_OK);
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        // Set before the cancellations below, so a portrait callback they trigger already sees the
        // view model as disposed. It also makes a second call return at once.
        m_Disposed = true;
        CancelOrReleasePortrait();
        Portrait = null;
        // Cancelling comes before disposing, because a disposed source can no longer be cancelled;
        // the null then marks it as gone for later commands.
        m_DisposeCancellationTokenSource?.Cancel();
        m_DisposeCancellationTokenSource?.Dispose();
        m_DisposeCancellationTokenSource = null;
    }
}
