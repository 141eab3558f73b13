using Orvane.SDK.Client;
using Tivra.Client.App;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// Signs the user in through the account service's own sign-in screens, shows why an attempt failed and tries
/// again once its dialog is gone, and takes a signed-in user to avatar creation, Home or the profile set-up. An
/// attempt may run while something still covers the screen: what it shows, and the next activity but Home (which
/// lifts a cover itself), wait for that.
/// </summary>
public sealed class LoginViewModel_Default : ViewModelBase
{
    public const float UIEffectDuration = 0.01f;

    private static ILog? s_Logger;

    private readonly IUserService m_UserService;
    private readonly IAvatarService m_AvatarService;
    private readonly INetworkStatusService m_NetworkService;
    private readonly SimpleCommand m_SignInCmd;
    private readonly InteractionRequest m_CreateProfileRequest;
    private readonly InteractionRequest<SignInResultContext> m_ShowErrorDialogRequest;
    private readonly InteractionRequest<SignInResultContext> m_ShowNoInternetDialogRequest;
    private CancellationTokenSource? m_LoginCancellationSource;
    private bool m_Disposed;

    public LoginViewModel_Default(IUserService userService, IAvatarService avatarService,
        INetworkStatusService networkService)
    {
        m_UserService = userService;
        m_AvatarService = avatarService;
        m_NetworkService = networkService;
        m_SignInCmd = new SimpleCommand(OnSignIn);
        m_CreateProfileRequest = new InteractionRequest(this);
        m_ShowErrorDialogRequest = new InteractionRequest<SignInResultContext>(this);
        m_ShowNoInternetDialogRequest = new InteractionRequest<SignInResultContext>(this);
    }

    public SimpleCommand SignInCmd => m_SignInCmd;

    /// <summary>Until it completes, a failure's dialog and the way on wait; none means at once.</summary>
    public Task? ShowAfter { get; init; }

    /// <summary>Begins Home's loads for its launch once the sign-in knows the road goes there; none when not given.
    /// </summary>
    public Func<HomeAhead?>? BeginHome { get; init; }

    public InteractionRequest OpenAboutYourselfWindowRequest => m_CreateProfileRequest;

    public InteractionRequest<SignInResultContext> ShowErrorDialogRequest => m_ShowErrorDialogRequest;

    public InteractionRequest<SignInResultContext> ShowNoInternetDialogRequest => m_ShowNoInternetDialogRequest;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(LoginViewModel_Default));

    /// <summary>Starts a new attempt; the previous one's token is cancelled first.</summary>
    private void OnSignIn()
    {
        Logger.Debug("OnSignIn begin");
        var source = MakeLoginCancellationSource();
        _ = SignIn(source.Token);
    }

    private CancellationTokenSource MakeLoginCancellationSource()
    {
        m_LoginCancellationSource?.Cancel();
        m_LoginCancellationSource?.Dispose();
        return m_LoginCancellationSource = new CancellationTokenSource();
    }

    private async Task SignIn(CancellationToken token)
    {
        try
        {
            m_SignInCmd.Enabled = false;
            // The pause lets the disabled button show; under a cover nothing shows, so the attempt starts at once.
            if (ShowAfter is not { IsCompleted: false })
                await StartupScreens.WaitSeconds(UIEffectDuration, token);
            await m_UserService.SignIn(OnSignInSuccess, OnSignInError, token);
        }
        catch (Exception e)
        {
            Logger.Error("Failed to sign in. Error:" + e.Message);
            m_SignInCmd.Enabled = true;
        }
    }

    private void OnSignInSuccess()
    {
        _ = GoToNextActivity();
        m_SignInCmd.Enabled = true;
    }

    private void OnSignInError(int errorCode, string? message)
    {
        if (errorCode == AccountError.ErrorUserCancel)
        {
            // Someone who leaves the account screens is taken back to them.
            Logger.Debug("SignIn result = cancelled.");
            m_SignInCmd.Enabled = true;
            OnSignIn();
            return;
        }
        var context = new SignInResultContext
        {
            SignInResult = SignInResult.Failed,
            ErrorCode = errorCode,
            OnDialogHideCallback = OnSignIn,
        };
        if (m_NetworkService.CheckInternetReachability())
        {
            Logger.ErrorFormat("{0} failed. ErrorCode= {1}, message={2}", "SignIn", errorCode, message ?? string.Empty);
            WhenShown(() => m_ShowErrorDialogRequest.Raise(context));
        }
        else
        {
            Logger.WarnFormat("{0} failed with no internet, ErrorCode= {1}", "SignIn", errorCode);
            WhenShown(() => m_ShowNoInternetDialogRequest.Raise(context));
        }
        m_SignInCmd.Enabled = true;
    }

    private void WhenShown(Action step)
    {
        if (ShowAfter is not { IsCompleted: false } gate)
        {
            step();
            return;
        }
        _ = Later(gate, step);
    }

    private async Task Later(Task gate, Action step)
    {
        await Shown(gate);
        // The window went with its landing meanwhile: nothing is left to show on.
        if (!m_Disposed)
            step();
    }

    private static async Task Shown(Task? gate)
    {
        if (gate is { IsCompleted: false })
            await gate.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext |
                ConfigureAwaitOptions.SuppressThrowing);
    }

    private async Task GoToNextActivity()
    {
        try
        {
            // The questions go at once; the switch waits for the screen to be free.
            if (!await m_AvatarService.IsAvatarCreated())
            {
                if (await MayGoOn())
                    await StartupScreens.Activities().ReplaceWithAvatarCreation(headset: false);
                return;
            }
            var profile = await m_UserService.IsProfileCreated();
            // The road goes Home under the cover: the lobby's loads begin in the frames of the switch. Uncovered,
            // the lobby's launch begins them itself.
            var ahead = profile && !m_Disposed && ShowAfter is { IsCompleted: false } ? BeginHome?.Invoke() : null;
            try
            {
                // The lobby launches under the fading cover, shows its page there and waits for the cover itself
                // before its prompts; the other roads show their own screens, which wait for the cover here.
                if (!profile ? !await MayGoOn() : m_Disposed)
                    return;
                if (profile)
                {
                    await StartupScreens.Activities().ReplaceWithHome(headset: false);
                    return;
                }
                m_CreateProfileRequest.Raise();
            }
            finally
            {
                // A lobby that never launched leaves its loads to nobody: the next launch begins its own.
                ahead?.LetGo();
            }
        }
        catch (Exception e)
        {
            // The user stays on the sign-in window, whose button is enabled again.
            Logger.Error("GoToNextActivity failed", e);
        }
    }

    // After a wait for the screen, a view model whose window went meanwhile goes nowhere.
    private async Task<bool> MayGoOn()
    {
        if (ShowAfter is not { IsCompleted: false } gate)
            return true;
        await Shown(gate);
        return !m_Disposed;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        m_LoginCancellationSource?.Cancel();
        m_LoginCancellationSource?.Dispose();
        m_LoginCancellationSource = null;
    }
}
