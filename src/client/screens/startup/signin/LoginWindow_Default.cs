using Orvane.SDK.Client;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Platform.Accounts;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// The phone's sign-in window, the last screen of Landing. It starts an attempt by itself as soon as it is made;
/// the account service draws its own sign-in screens over it. Made under a cover, it signs in at once and holds
/// what it shows (itself, the account screens, a failure's dialog, the next activity) until the cover is gone; the
/// road Home goes under the cover, since the lobby waits for it before its own prompts.
/// </summary>
public sealed partial class LoginWindow_Default : Window
{
    public const string ViewName = "UI/Mobile/Login/LoginWindow_Default.template";
    public const string EnvironmentKey = "env";

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given name
    private Button btn_SignIn = null!;
#pragma warning restore IDE1006
    private LoginViewModel_Default? m_ViewModel;
    private IXRDialogService? m_DialogService;
    private IUserService? m_UserService;

    public Button SignInButton => btn_SignIn;

    public LoginViewModel_Default? ViewModel => m_ViewModel;

    /// <summary>Set before the window is made: until it completes, nothing of the sign-in shows.</summary>
    public Task? ShowAfter { get; set; }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(LoginWindow_Default));

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        m_UserService = services.GetService<IUserService>();
        var avatars = services.GetService<IAvatarService>();
        var network = services.GetService<INetworkStatusService>();
        m_DialogService = services.GetService<IXRDialogService>();
        if (m_UserService is null || avatars is null || network is null || m_DialogService is null)
        {
            // Nothing to sign in with: the window stays as it is drawn, and says why.
            Logger.Warn("The sign-in window lacks the user, avatar, network or dialog service; it cannot sign in.");
            return;
        }
        m_UserService.Enviroment = bundle?.Get(EnvironmentKey, m_UserService.Enviroment) ?? m_UserService.Enviroment;

        m_ViewModel = new LoginViewModel_Default(m_UserService, avatars, network)
        {
            ShowAfter = ShowAfter,
            BeginHome = () => HomeAhead.Start(services),
        };
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<LoginWindow_Default, LoginViewModel_Default>();
        set.Bind(btn_SignIn).For(v => v.Clicked).To(vm => vm.SignInCmd);
        set.Bind().For(v => v.GoToAboutYourselfActivity).To(vm => vm.OpenAboutYourselfWindowRequest);
        set.Bind().For(v => v.ShowErrorDialog).To(vm => vm.ShowErrorDialogRequest);
        set.Bind().For(v => v.ShowNoInternetDialog).To(vm => vm.ShowNoInternetDialogRequest);
        set.Build();

        AccountForm.ShowPagesAfter(ShowAfter);
        // The window is still hidden here, so the click goes to the button's listeners directly.
        btn_SignIn.Clicked.Invoke();
    }

    /// <summary>Shows the window with its animation, now or once <see cref="ShowAfter"/> lets it.</summary>
    public void ShowWhenUncovered()
    {
        if (ShowAfter is not { IsCompleted: false } gate)
        {
            _ = Show();
            return;
        }
        _ = ShowLater(gate);
    }

    private async Task ShowLater(Task gate)
    {
        await gate.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext |
            ConfigureAwaitOptions.SuppressThrowing);
        if (IsAlive)
            _ = Show();
    }

    // Landing dismisses the window as it ends; an attempt still waiting for the cover then goes nowhere.
    protected override void OnWindowDismiss() => m_ViewModel?.Dispose();

    public void ShowErrorDialog(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not SignInResultContext { SignInResult: SignInResult.Failed } context)
            return;
        var message = StartupScreens.SignInFailedMessage(context.ErrorCode);
        GeneralDialog.ShowOneButtonDialog("Login/Error_SignInFailTitle", message, "Login/TryAgain",
            context.OnDialogHideCallback, TextAnchor.MiddleCenter);
    }

    public void ShowNoInternetDialog(object? sender, InteractionEventArgs args)
    {
        var context = args.Context as SignInResultContext;
        m_DialogService!.ShowNoInternetDialog().Callbackable().OnCallback(_ => context?.OnDialogHideCallback?.Invoke());
    }

    public void GoToAboutYourselfActivity(object? sender, InteractionEventArgs args) => _ = GoToAboutYourself();

    private static async Task GoToAboutYourself()
    {
        try
        {
            await StartupScreens.Activities().ReplaceWithAboutYourSelf(isEnableAboutYourselfWindowBackButton: false);
        }
        catch (Exception e)
        {
            Logger.Error("GoToAboutYourselfActivity failed", e);
        }
    }

    /// <summary>An attempt the account screens dropped while the application was away starts again on return.</summary>
    protected override void OnApplicationPause(bool paused) => HandleSignInStuckWhenResume(paused);

    private void HandleSignInStuckWhenResume(bool paused)
    {
        if (paused || m_UserService?.GetAccountState() != AccountState.NotSignIn)
            return;
        btn_SignIn.Clicked.Invoke();
    }
}
