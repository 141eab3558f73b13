using Qelt.AgoraUtil;
using Tivra.Engine;
using Tivra.Platform.Messaging;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Media.Messaging;

/// <summary>
/// One messaging client under its own identity: its token provider, login, renewal and retries, and the login and
/// connection events the rest of the program follows.
/// </summary>
public sealed class RtmClientHandler : IDisposable
{
    private const string Category = "RtmClientHandler";
#pragma warning disable IDE1006 // given name
    private const float retryDelay = 5.0f;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given names
    private readonly string id;
    private bool disposed;
    private MessagingClient? rtmClient;
    private MessagingConnectionState currentState = MessagingConnectionState.Disconnected;
    private AgoraRtmTokenProvider? tokenProvider;
    private CancellationTokenSource? delayToRetryLoginAsyncResult;
    private CancellationTokenSource? delayToRetryRenewTokenAsyncResult;
    private CancellationTokenSource? delayToGenerateNewTokenAsyncResult;
#pragma warning restore IDE1006
    private readonly TimeProvider m_Clock;

    /// <param name="clock">What the retries and the token provider wait on; the system's when none.</param>
    public RtmClientHandler(string id, TimeProvider? clock = null)
    {
        this.id = id;
        m_Clock = clock ?? TimeProvider.System;
    }

    /// <summary>What this client's retries wait on, for the channels joined over it.</summary>
    public TimeProvider Clock => m_Clock;

    public event Action? OnLoginSuccess;
    public event Action<MessagingError>? OnLoginFail;
    public event Action? OnDuplicateLogin;

    public string ID => id;

    /// <summary>The messaging user id the backend issued with the token: prefix, "|" and social id.</summary>
    public string? UserId => tokenProvider?.UserId;

    public MessagingClient? RtmClientInstance => rtmClient;
    public bool isInit => rtmClient != null;

    /// <summary>Where new clients connect; null for the service's own host.</summary>
    public static Uri? Endpoint { get; set; }

    public void InitializeRtmClient(string appId)
    {
        if (rtmClient != null)
            return;
        Log.Debug("Initialize rtm client.", Category);
        // Callbacks come back to the engine's main thread, wherever this was called from.
        rtmClient = MessagingClient.Create(appId, Endpoint, EngineLoop.CurrentOrNull?.Context);
        rtmClient.LoginSucceeded += OnLoginSuccessful;
        rtmClient.LoginFailed += OnLoginFailure;
        rtmClient.LoggedOut += OnLogout;
        rtmClient.ConnectionStateChanged += OnConnectionStateChanged;
        rtmClient.TokenExpired += OnTokenExpiredHandler;
        rtmClient.TokenRenewed += OnRenewTokenResultHandler;
        rtmClient.TokenWillExpire += OnTokenWillExpireHandler;
    }

    public void UpdateTokenProviderThenLogin()
    {
        if (tokenProvider != null)
            ReleaseTokenProviderThenLogout();
        tokenProvider = CreateTokenProvider(id);
        tokenProvider.OnReceivedNewToken += OnReceivedNewToken;
        TryToLogin();
    }

    public void ReleaseTokenProviderThenLogout()
    {
        StopAllRetryRoutines();
        if (tokenProvider != null)
        {
            tokenProvider.OnReceivedNewToken -= OnReceivedNewToken;
            tokenProvider.Dispose();
            tokenProvider = null;
        }
        Logout();
    }

    public AgoraRtmTokenProvider CreateTokenProvider(string tokenPrefix)
    {
        Log.Debug("CreateTokenProvider :: prefix=" + tokenPrefix, Category);
        return new AgoraRtmTokenProvider(tokenPrefix, 0, m_Clock);
    }

    public void TryToLogin()
    {
        if (tokenProvider == null)
            return;
        if (!string.IsNullOrEmpty(tokenProvider.Token))
            Login(tokenProvider.Token);
        else
            tokenProvider.GenerateNewToken();
    }

    public void Login(string token) => rtmClient?.Login(token, tokenProvider?.UserId ?? "");

    public void Logout() => rtmClient?.Logout();

    public void GenerateNewToken() => tokenProvider?.GenerateNewToken();

    public void RenewToken(string token) => rtmClient?.RenewToken(token);

    public void RegisterClientEventHandler(RtmClientEventHandlerProxy proxy)
    {
        if (rtmClient == null)
            return;
        rtmClient.ConnectionStateChanged += proxy.OnConnectionStateChangedCallback;
        rtmClient.AttributesSetCompleted += proxy.OnAddOrUpdateChannelAttributesResultCallback;
        rtmClient.AttributesDeleteCompleted += proxy.OnDeleteChannelAttributesResultCallback;
        rtmClient.AttributesFetched += proxy.OnGetChannelAttributesResultCallback;
    }

    public void UnregisterClientEventHandler(RtmClientEventHandlerProxy proxy)
    {
        if (rtmClient == null)
            return;
        rtmClient.ConnectionStateChanged -= proxy.OnConnectionStateChangedCallback;
        rtmClient.AttributesSetCompleted -= proxy.OnAddOrUpdateChannelAttributesResultCallback;
        rtmClient.AttributesDeleteCompleted -= proxy.OnDeleteChannelAttributesResultCallback;
        rtmClient.AttributesFetched -= proxy.OnGetChannelAttributesResultCallback;
    }

    public void StopAllRetryRoutines()
    {
        Cancel(ref delayToRetryLoginAsyncResult);
        Cancel(ref delayToRetryRenewTokenAsyncResult);
        Cancel(ref delayToGenerateNewTokenAsyncResult);
    }

    /// <summary>After the wait, logs in with the provider's token, or asks for one when it holds none.</summary>
    public void DelayToRetryLogin(float seconds) => delayToRetryLoginAsyncResult = Delay(seconds, TryToLogin);

    /// <summary>
    /// After the wait, renews the login with the provider's token, or asks for one when it holds none.
    /// </summary>
    public void DelayToRetryRenewToken(float seconds) => delayToRetryRenewTokenAsyncResult = Delay(seconds, () =>
    {
        if (!string.IsNullOrEmpty(tokenProvider?.Token))
            RenewToken(tokenProvider.Token);
        else
            GenerateNewToken();
    });

    /// <summary>After the wait, asks the provider for a new token; its arrival logs in or renews.</summary>
    public void DelayToGenerateNewToken(float seconds) =>
        delayToGenerateNewTokenAsyncResult = Delay(seconds, GenerateNewToken);

    public void Dispose()
    {
        if (disposed)
            return;
        if (rtmClient != null)
        {
            rtmClient.LoginSucceeded -= OnLoginSuccessful;
            rtmClient.LoginFailed -= OnLoginFailure;
            rtmClient.LoggedOut -= OnLogout;
            rtmClient.ConnectionStateChanged -= OnConnectionStateChanged;
            rtmClient.TokenExpired -= OnTokenExpiredHandler;
            rtmClient.TokenRenewed -= OnRenewTokenResultHandler;
            rtmClient.TokenWillExpire -= OnTokenWillExpireHandler;
        }
        StopAllRetryRoutines();
        if (tokenProvider != null)
        {
            tokenProvider.OnReceivedNewToken -= OnReceivedNewToken;
            tokenProvider.Dispose();
            tokenProvider = null;
        }
        if (rtmClient != null)
        {
            rtmClient.Logout();
            rtmClient.Dispose();
            rtmClient = null;
        }
        disposed = true;
    }

    private void OnReceivedNewToken(string token)
    {
        if (rtmClient == null)
            return;
        if (currentState == MessagingConnectionState.Disconnected)
            Login(token);
        else
            RenewToken(token);
    }

    private void OnLoginSuccessful()
    {
        Log.Debug($"client login successful! id = {id}", Category);
        OnLoginSuccess?.Invoke();
    }

    private void OnLoginFailure(MessagingError error)
    {
        Log.Debug($"client login unsuccessful! id = {id} errorCode = {error}", Category);
        OnLoginFail?.Invoke(error);
        switch (error)
        {
            case MessagingError.InvalidToken or MessagingError.TokenExpired:
                DelayToGenerateNewToken(retryDelay);
                break;
            case MessagingError.Timeout or MessagingError.TooOften or MessagingError.TooManyConnections:
                DelayToRetryLogin(retryDelay);
                break;
            case MessagingError.Failure or MessagingError.Rejected or MessagingError.InvalidArgument
                or MessagingError.InvalidAppId or MessagingError.NotAllowed or MessagingError.NotInitialized:
                Log.Error($"[Unrecovery Error] client login unsuccessful! errorCode = {error}", Category);
                break;
        }
    }

    private void OnLogout() => Log.Debug($"client logout. id = {id} errorCode = {MessagingError.Ok}", Category);

    private void OnConnectionStateChanged(MessagingConnectionState state, MessagingStateReason reason)
    {
        Log.Debug($"client connection state changed. id = {id} state = {state} reason = {reason}", Category);
        currentState = state;
        if (state == MessagingConnectionState.Aborted)
            OnDuplicateLogin?.Invoke();
    }

    private void OnTokenExpiredHandler()
    {
        Log.Debug($"client token expired! id = {id}", Category);
        GenerateNewToken();
    }

    // Asked ahead of the expiry, a fresh token from the provider renews the login before any call is refused.
    private void OnTokenWillExpireHandler(TimeSpan left)
    {
        Log.Debug($"client token expires in {left.TotalSeconds:0} s; renewing it. id = {id}", Category);
        GenerateNewToken();
    }

    private void OnRenewTokenResultHandler(string token, MessagingError error)
    {
        Log.Debug($"client renew token result. id = {id} errorCode = {error}", Category);
        switch (error)
        {
            case MessagingError.Failure or MessagingError.TooOften:
                DelayToRetryRenewToken(retryDelay);
                break;
            case MessagingError.InvalidArgument or MessagingError.Rejected or MessagingError.NotInitialized:
                Log.Error($"[Unrecovery Error] client renew token unsuccessful! errorCode = {error}", Category);
                break;
            case MessagingError.TokenExpired or MessagingError.InvalidToken:
                DelayToGenerateNewToken(retryDelay);
                break;
            case MessagingError.NotLoggedIn:
                Login(token);
                break;
        }
    }

    // Waits once on the main thread and acts once; the act reads the provider as it is then.
    private CancellationTokenSource Delay(float seconds, Action act)
    {
        var cancellation = new CancellationTokenSource();
        _ = Run(cancellation.Token);
        return cancellation;

        async Task Run(CancellationToken token)
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(seconds), m_Clock, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (!disposed && tokenProvider != null)
                act();
        }
    }

    private static void Cancel(ref CancellationTokenSource? source)
    {
        source?.Cancel();
        source = null;
    }
}
