/*
 * Keeps a dictionary of messaging handlers by id and drives them all through one life cycle:
 * registered, initialised once the game client has its base login, logged in on a sign-in message,
 * logged out on a sign-out message, disposed with the manager. Handlers may be added before or
 * after initialisation; the stored settings tell the two cases apart. Events of the default
 * handler alone reach the user: a refused login for lack of places shows a toast, and a duplicate
 * login runs through a dialog into the cancellable sign-out and on to the landing screen.
 */
using Orvane.SDK.Client;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Media.Messaging;

/// <summary>
/// Owns the two messaging clients, "Default" for chat and server events and "DataSync" for the across-room
/// channel, and ties their logins to the user's sign-in; a lost "Default" login becomes a forced sign-out.
/// </summary>
public sealed class RTMClientManager : Singleton<RTMClientManager>
{
    public const string DEFAULT_PREFIX = "Default";
    public const string DATA_SYNC_PREFIX = "DataSync";
    private const string Category = nameof(RTMClientManager);

#pragma warning disable IDE1006 // given names
    private AgoraConfig? agoraConfig;
    private RtmClientHandler? defaultRtmClientHandler;
    private RtmClientHandler? dataSyncRtmClientHandler;
    /// <summary>
    /// Holds the two fixed handlers as well as those added by id. Initialisation, login, logout and
    /// disposal all loop over it, so a handler outside it gets none of them. Ids are compared
    /// ordinally: "default" and "Default" are two clients.
    /// </summary>
    private readonly Dictionary<string, RtmClientHandler> rtmClientHandlerDict = new(StringComparer.Ordinal);
    private IMessenger? messenger;
    private IDisposable? signInSubscription;
    private IDisposable? signOutSubscription;
#pragma warning restore IDE1006
    private CancellationTokenSource? m_SignOutCancellationTokenSource;
#pragma warning disable IDE1006 // given name
    private IXRDialogService? m_dialogService;
    private bool m_CrowdTold;
#pragma warning restore IDE1006
    private IUserService? m_UserService;
    /// <summary>
    /// Set only while the manager still waits for this client's ready event, so that the handler
    /// can be taken off again.
    /// </summary>
    private XRGameClient? m_WaitedClient;

    /// <summary>
    /// Null until OnCreate has run, despite the non-null type.
    /// </summary>
    public RtmClientHandler DefaultRtmClientHandler => defaultRtmClientHandler!;
    public RtmClientHandler DataSyncRtmClientHandler => dataSyncRtmClientHandler!;

    /// <summary>
    /// Looked up on first use; a lookup that finds nothing is repeated at the next use.
    /// </summary>
    private IXRDialogService? DialogService => m_dialogService ??= Context.Application.GetService<IXRDialogService>();
    private IUserService? UserService => m_UserService ??= Context.Application.GetService<IUserService>();

    protected override void OnCreate()
    {
        base.OnCreate();
        defaultRtmClientHandler = new RtmClientHandler(DEFAULT_PREFIX);
        dataSyncRtmClientHandler = new RtmClientHandler(DATA_SYNC_PREFIX);
        rtmClientHandlerDict[DEFAULT_PREFIX] = defaultRtmClientHandler;
        rtmClientHandlerDict[DATA_SYNC_PREFIX] = dataSyncRtmClientHandler;
        // Only the default handler is hooked, so a duplicate or refused login on "DataSync" shows
        // no dialog or toast and signs nobody out from here.
        defaultRtmClientHandler.OnDuplicateLogin += OnDuplicateLogin;
        defaultRtmClientHandler.OnLoginFail += OnLoginFail;
        defaultRtmClientHandler.OnLoginSuccess += OnLoginSucceeded;
    }

    protected override void Start()
    {
        var client = XRClientManager.Instance.MainGameClient;
        if (client is { HasBaseLogin: true })
        {
            InitializeAllRtmClients();
            return;
        }
        if (client != null)
        {
            m_WaitedClient = client;
            client.OnClientReady += InitializeAllRtmClients;
        }
    }

    /// <summary>
    /// Returns the handler already registered under the id, if there is one. A new one created
    /// before initialisation is only registered, and InitializeAllRtmClients picks it up from the
    /// dictionary; one created later has missed that loop, so it is initialised and told to log in
    /// here.
    /// </summary>
    public RtmClientHandler CreateRtmClient(string id)
    {
        if (rtmClientHandlerDict.TryGetValue(id, out var existing))
            return existing;
        var handler = new RtmClientHandler(id);
        rtmClientHandlerDict[id] = handler;
        if (agoraConfig != null)
        {
            handler.InitializeRtmClient(agoraConfig.AppID);
            handler.UpdateTokenProviderThenLogin();
        }
        return handler;
    }

    public void ReleaseRtmClient(string id)
    {
        if (rtmClientHandlerDict.Remove(id, out var handler))
            handler.Dispose();
    }

    /// <summary>
    /// Starts listening to sign-in and sign-out and creates the clients; runs once, when the game-server client is
    /// ready. Without the vendor settings messaging stays off for the whole run.
    /// </summary>
    public void InitializeAllRtmClients()
    {
        Log.Debug("InitializeAllRtmClients", Category);
        if (m_WaitedClient != null)
        {
            m_WaitedClient.OnClientReady -= InitializeAllRtmClients;
            m_WaitedClient = null;
        }
        // The messenger doubles as the mark of a finished first run: a second call stops here and
        // cannot subscribe twice.
        if (messenger != null)
            return;
        messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        signInSubscription = messenger.Subscribe<SignInMsg>(OnUserSignIn);
        signOutSubscription = messenger.Subscribe<SignOutMsg>(OnUserSignOut);
        agoraConfig = EnvironmentConfigManager.GetConfig<AgoraConfig>();
        if (agoraConfig == null)
        {
            Log.Error("AgoraConfig is missing", Category);
            return;
        }
        // No login is started here; that follows in OnUserSignIn.
        foreach (var handler in rtmClientHandlerDict.Values)
            handler.InitializeRtmClient(agoraConfig.AppID);
    }

    /// <summary>
    /// A new call cancels the one before it, so one sign-out at most is left uncancelled. A missing
    /// user service counts as a failed sign-out.
    /// </summary>
    public async Task SignOutAsync(Action? onSuccess, Action? onFailed)
    {
        if (m_SignOutCancellationTokenSource != null)
        {
            m_SignOutCancellationTokenSource.Cancel();
            m_SignOutCancellationTokenSource.Dispose();
        }
        var source = new CancellationTokenSource();
        m_SignOutCancellationTokenSource = source;
        try
        {
            var signedOut = UserService is { } users && await users.SignOut(source.Token);
            if (signedOut)
                onSuccess?.Invoke();
            else
                onFailed?.Invoke();
        }
        catch (Exception error)
        {
            // The callers in this class drop the returned task, so an exception is logged and
            // turned into the failure callback here instead of going unnoticed.
            Log.Exception(error, Category, "SignOutAsync failed");
            onFailed?.Invoke();
        }
    }

    public void ShowSignOutFailedErrorDialog() =>
        DialogService?.ShowOneButtonDialog("SettingsAbout/Dialog_Error", "SettingsAbout/Dialog_SignOutFailedError",
            "SettingsAbout/Dialog_Cancel");

    private void OnUserSignIn(SignInMsg message)
    {
        Log.Debug("OnUserSignIn", Category);
        // Loops over a copy, because a client added to the dictionary during the loop would break
        // a direct enumeration.
        foreach (var handler in rtmClientHandlerDict.Values.ToArray())
            handler.UpdateTokenProviderThenLogin();
    }

    private void OnUserSignOut(SignOutMsg message)
    {
        Log.Debug("OnUserSignOut", Category);
        foreach (var handler in rtmClientHandlerDict.Values.ToArray())
            handler.ReleaseTokenProviderThenLogout();
    }

    // Told once while the refusals last: the login is tried again, and each try is refused alike until a place
    // frees.
    internal void OnLoginFail(MessagingError error)
    {
        // Three refusals in a row give one toast; after a successful login clears the flag, the
        // next refusal shows it again. Other login errors are passed over here.
        if (error != MessagingError.TooManyConnections || m_CrowdTold)
            return;
        m_CrowdTold = true;
        DialogService?.ShowShortToast("Messaging/TooManyConnections");
    }

    private void OnLoginSucceeded() => m_CrowdTold = false;

    internal void OnDuplicateLogin()
    {
        var dialog = DialogService?.ShowOneButtonDialog("Dialog/DuplicateLoginTitle", "Dialog/DuplicateLoginMessage",
            "Dialog/ReLoginButton");
        // With no dialog to wait for, the sign-out starts at once. Otherwise it starts when the
        // dialog closes, whatever the result, since the callback ignores its argument.
        if (dialog == null)
        {
            _ = SignOutAsync(ReturnToLanding, ShowSignOutFailedErrorDialog);
            return;
        }
        dialog.Callbackable().OnCallback(closed =>
        {
            _ = SignOutAsync(ReturnToLanding, ShowSignOutFailedErrorDialog);
        });
    }

    /// <summary>Replaces the current activity with the landing one; set by the activity shell.</summary>
    public static Action? LandingActivityLauncher { get; set; }

    private void ReturnToLanding()
    {
        Log.Info("Signed out after a login elsewhere", Category);
        LandingActivityLauncher?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (m_WaitedClient != null)
            m_WaitedClient.OnClientReady -= InitializeAllRtmClients;
        // The default handler's events come off before the handlers are disposed below, so nothing
        // raised during disposal can open a dialog or start a sign-out.
        if (defaultRtmClientHandler != null)
        {
            defaultRtmClientHandler.OnDuplicateLogin -= OnDuplicateLogin;
            defaultRtmClientHandler.OnLoginFail -= OnLoginFail;
            defaultRtmClientHandler.OnLoginSuccess -= OnLoginSucceeded;
        }
        signInSubscription?.Dispose();
        signOutSubscription?.Dispose();
        m_SignOutCancellationTokenSource?.Cancel();
        m_SignOutCancellationTokenSource?.Dispose();
        m_SignOutCancellationTokenSource = null;
        foreach (var handler in rtmClientHandlerDict.Values)
            handler.Dispose();
        rtmClientHandlerDict.Clear();
        base.OnDestroy();
    }
}
