/*
 * Signs a developer in with a typed name and password and then moves on to home or avatar
 * creation. OnWindowCreate fetches the services, wires the controls and fills in the last user
 * name. SignInAsync hands the credentials to the user service, which reports through
 * OnSignInSuccess or OnSignInError. Success saves the name and runs GoToNextActivity; failure is
 * logged and may open a dialog. A cancellation source created in OnEnable and cancelled in
 * OnDisable ends running attempts and error dialogs, and a SignInMsg without an error hides the
 * window.
 */
using Orvane.SDK.Client;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// The developer's sign-in window: a user name and a password, signed in directly through the user service in
/// place of the account service's own screens. Every running attempt and dialog belongs to the window being enabled.
/// </summary>
public sealed partial class DebugLoginWindow_Default : Window
{
    public const string ViewName = "UI/Mobile/Login/DebugLoginWindow_Default.template";
    public const string LastUsernameKey = "LastUsername";
    public const float TweenUIDuration = 0.01f;

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    private InputField UsernameInputField = null!;
    private InputField PasswordInputField = null!;
    private Button SignInButton = null!;
    private Button SignUpButton = null!;
#pragma warning restore IDE1006

    /// <summary>Sign-up pages, one per environment value; an empty entry has none.</summary>
    public List<string> GlobalSignUpPageUrls = [];
    public List<string> ChinaSignUpPageUrls = [];

    private Preferences? m_Preferences;
    private IUserService? m_UserService;
    private IAvatarService? m_AvatarService;
    private INetworkStatusService? m_NetworkService;
    private IXRDialogService? m_DialogService;
    /// <summary>
    /// Exists only from OnEnable to OnDisable, so null means that the window is not enabled.
    /// </summary>
    private CancellationTokenSource? m_DisableCancellatonSource;
    private IDisposable? m_UserSignInSubscription;

    /// <summary>Filled in when no password is at hand; a build may set one for its test accounts.</summary>
    public static string DefaultDebugPassword { get; set; } = string.Empty;

    public string UserName
    {
        get => UsernameInputField.Text;
        set => UsernameInputField.Text = value ?? string.Empty;
    }

    public string Password
    {
        get => PasswordInputField.Text;
        set => PasswordInputField.Text = value ?? string.Empty;
    }

    public Button SignIn => SignInButton;

    public Button SignUp => SignUpButton;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(DebugLoginWindow_Default));

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        m_UserService = services.GetService<IUserService>();
        m_AvatarService = services.GetService<IAvatarService>();
        m_Preferences = Preferences.GetGlobalPreferences();
        m_NetworkService = services.GetService<INetworkStatusService>();
        m_DialogService = services.GetService<IXRDialogService>();
        // Returning before any listener is attached keeps the buttons from starting a sign-in,
        // which is why that path uses the services without null checks.
        if (m_UserService is null || m_AvatarService is null || m_NetworkService is null || m_DialogService is null)
        {
            Logger.Warn("The sign-in window lacks the user, avatar, network or dialog service; it cannot sign in.");
            SignInButton.Interactable = false;
            SignUpButton.Node.SetActive(false);
            return;
        }
        SignUpButton.Clicked.AddListener(OpenSignUpPage);
        SignInButton.Clicked.AddListener(() => _ = SignInAsync());
        // Submitting the password presses the button, so both ways of signing in share one path.
        PasswordInputField.Submitted += _ => SignInButton.Press();
        // An environment in the bundle replaces the service's own; without a bundle or entry the
        // service keeps its current one. This must precede the SignUpPageUrl call below, which
        // picks the page by that environment.
        m_UserService.Enviroment = bundle?.Get(LoginWindow_Default.EnvironmentKey, m_UserService.Enviroment)
            ?? m_UserService.Enviroment;
        UserName = m_Preferences.GetString(LastUsernameKey, string.Empty);
        // Passwords are never kept in the preferences; without a secure store the build's default is offered.
        Password = DefaultDebugPassword;
        SignUpButton.Node.SetActive(SignUpPageUrl() is not null);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_DisableCancellatonSource = new CancellationTokenSource();
        m_UserSignInSubscription = Messenger.Default.Subscribe<SignInMsg>(OnUserSignIn);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_DisableCancellatonSource?.Cancel();
        m_DisableCancellatonSource?.Dispose();
        m_DisableCancellatonSource = null;
        m_UserSignInSubscription?.Dispose();
        m_UserSignInSubscription = null;
    }

    /// <summary>Runs the error handling as a failed sign-in would, to try the dialog.</summary>
    public void TestSignInError() => OnSignInError(-1, "Test");

    private void OnUserSignIn(SignInMsg message)
    {
        // Put away rather than destroyed, so that a failure on the way to the next activity can bring it back.
        if (string.IsNullOrEmpty(message.Error))
            Node.SetActive(false);
    }

    /// <summary>
    /// Uses the environment's numeric value as an index into the product's list. UNKNOWN is -1 and
    /// so yields null, as do a value past the end and an empty entry; the sign-up button is then
    /// hidden.
    /// </summary>
    private string? SignUpPageUrl()
    {
        var urls = QeltApplication.isChinaProduct ? ChinaSignUpPageUrls : GlobalSignUpPageUrls;
        var index = (int)(m_UserService?.Enviroment ?? Configure.Environment.UNKNOWN);
        return urls is not null && index >= 0 && index < urls.Count && !string.IsNullOrEmpty(urls[index])
            ? urls[index]
            : null;
    }

    private void OpenSignUpPage()
    {
        if (SignUpPageUrl() is { } url)
            Application.OpenUrl(url);
    }

    private async Task SignInAsync()
    {
        if (m_DisableCancellatonSource is null)
            return;
        // The attempt is bound to the current enabling of the window: disabling it cancels the
        // wait and the sign-in, and the resulting cancellation exception is swallowed below as a
        // normal end.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(m_DisableCancellatonSource.Token);
        try
        {
            await StartupScreens.WaitSeconds(TweenUIDuration, linked.Token);
            // Kept in a local so that the name saved on success is the one that was sent, even if
            // the field is edited meanwhile.
            var username = UserName;
            await m_UserService!.InternalSignIn(username, Password, () => OnSignInSuccess(username), OnSignInError,
                linked.Token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Logger.Error("Failed to sign out. Error:" + e.Message);
        }
    }

    private void OnSignInSuccess(string username)
    {
        m_Preferences!.SetString(LastUsernameKey, username);
        m_Preferences.Save();
        _ = GoToNextActivity();
    }

    /// <summary>
    /// Takes no cancellation token on purpose of order: a successful SignInMsg hides the window,
    /// and the move to the next activity has to continue after that. It is started without being
    /// awaited, so it handles its own exceptions.
    /// </summary>
    private async Task GoToNextActivity()
    {
        try
        {
            var activities = StartupScreens.Activities();
            var hasAvatar = await m_AvatarService!.IsAvatarCreated();
            if (hasAvatar)
                await activities.ReplaceWithHome(headset: !QeltApplication.isMobile);
            else
                await activities.ReplaceWithAvatarCreation(headset: !QeltApplication.isMobile);
        }
        catch (Exception e)
        {
            // Landing would otherwise be left without a way to sign in.
            Logger.Error("GoToNextActivity failed", e);
            // The window may have been destroyed during the awaits; only a living one can be shown
            // again for another attempt.
            if (IsAlive)
            {
                Node.SetActive(true);
                CanvasGroup.Interactable = true;
            }
        }
    }

    /// <summary>
    /// Sorts a failure by the first case that fits: a cancel by the user is only logged, a missing
    /// connection gets its own dialog, code 400 outside the China product is logged without a
    /// dialog, and the rest open the failure dialog. The connection is checked before the code, so
    /// a 400 while offline still shows the offline dialog.
    /// </summary>
    private void OnSignInError(int errorCode, string? message)
    {
        const string format = "{0} failed. {1}={2}, {3}={4}";
        // For TestSignInError the formatted line reads "SignInAsync failed. errorCode=-1,
        // message=Test".
        object?[] args = ["SignInAsync", "errorCode", errorCode, "message", message ?? string.Empty];
        if (errorCode == AccountError.ErrorUserCancel)
        {
            Logger.Debug("SignInAsync result = cancelled.");
            return;
        }
        if (!m_NetworkService!.CheckInternetReachability())
        {
            Logger.WarnFormat(format, args);
            m_DialogService!.ShowNoInternetDialog();
            return;
        }
        Logger.ErrorFormat(format, args);
        if (errorCode == 400 && !QeltApplication.isChinaProduct)
            return;
        ShowSignInFailedDialog(errorCode);
    }

    private void ShowSignInFailedDialog(int errorCode)
    {
        var text = StartupScreens.SignInFailedMessage(errorCode);
        // The dialog goes with the window: a disable cancels its opening, or closes it once open.
        CancellationTokenRegistration registration = default;
        // The button's callback reads the captured registration variable when it runs, by which
        // time the assignment below has filled it in.
        var opening = GeneralDialog.ShowOneButtonDialog("Login/Error_SignInFailTitle", text, "Login/TryAgain",
            () => registration.Dispose(), TextAnchor.MiddleCenter);
        // An error can arrive after the window was disabled. The already cancelled token then
        // makes Register run its callback at once, so the dialog is cancelled instead of appearing
        // over another screen.
        var token = m_DisableCancellatonSource?.Token ?? new CancellationToken(canceled: true);
        registration = token.Register(() =>
        {
            if (!opening.IsDone)
                opening.Cancel();
            else
                opening.Result?.Cancel();
        });
        // If the opening is cancelled or fails, no button press will release the registration, so
        // it is released here. A dialog that was still produced by a cancelled opening is closed
        // as well.
        opening.Callbackable().OnCallback(result =>
        {
            if (result.IsCancelled)
                result.Result?.Cancel();
            if (result.IsCancelled || result.Exception is not null)
                registration.Dispose();
        });
    }
}
