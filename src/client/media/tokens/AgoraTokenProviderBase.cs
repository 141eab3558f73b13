using System.ComponentModel;
using Orvane.SDK.Client;
using Qelt.GameServer.API;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Qelt.AgoraUtil;

/// <summary>
/// Fetches a vendor access token from the backend, holds it, announces every new one, fetches again when the held
/// one expires, retries every 5 s after a failed request and waits for the network to come back when it is
/// offline. One fetch cycle runs at a time.
/// </summary>
public abstract class AgoraTokenProviderBase : IDisposable, Tivra.Client.Media.IVoiceTokenSource
{
    /// <summary>The backend application id of the requests; shared with push-token saving.</summary>
    public const string BackendAppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    private const string Category = "AgoraTokenProvider";
    private static readonly TimeSpan s_RetryDelay = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan s_ExpiryCheck = TimeSpan.FromSeconds(10);

    private CancellationTokenSource? m_RetryGenerateTokenCancellationSource;
    private CancellationTokenSource? m_RenewTokenScheduleCancellationSource;
#pragma warning disable IDE1006 // given name
    private AgoraTokenInfo? _tokenInfo;
#pragma warning restore IDE1006
    private XRGameClient? m_WaitedClient;
#pragma warning disable IDE1006 // given name
    private bool isDisposed;
#pragma warning restore IDE1006

    /// <param name="clock">What the retries and the expiry check wait on; the system's when none.</param>
    protected AgoraTokenProviderBase(TimeProvider? clock = null)
    {
        Clock = clock ?? TimeProvider.System;
    }

    public event Action<string>? OnReceivedNewToken;

    /// <summary>A fetch cycle runs: from the start of a fetch until a token has been delivered.</summary>
    public bool IsTokenGenerating { get; private set; }

    /// <summary>A fetch found no network and waits for the network status service to report it back.</summary>
    public bool GenerateTokenIfNetworkRecovery { get; private set; }

    /// <summary>The application's network status, taken from the service container on construction.</summary>
    public INetworkStatusService? NetworkStatusService { get; private set; }

    public TimeProvider Clock { get; }

    public AgoraTokenInfo? TokenInfo => _tokenInfo;
    public string? Token => _tokenInfo?.token;
    public string? UserId => _tokenInfo?.uid;

    /// <summary>The main game-server client exists and has its base login.</summary>
    public bool IsClientReady => XRClientManager.Instance.MainGameClient is { HasBaseLogin: true };

    /// <summary>Asks the backend for a token; none when the answer carries none.</summary>
    public abstract Task<AgoraTokenInfo?> AskForToken();

    // The API bundle registers each API under its class; a stand-in may come under the interface.
    protected static INotificationApi? NotificationApi =>
        Context.Application.GetService<INotificationApi>()
        ?? Context.Application.GetService<Qelt.GameServer.API.NotificationApi>();

    // Called by each constructor once its request is prepared.
    protected void Initialize()
    {
        NetworkStatusService = Context.Application.GetService<INetworkStatusService>();
        if (NetworkStatusService != null)
            NetworkStatusService.PropertyChanged += OnNetworkStatusChanged;
        if (IsClientReady)
        {
            GenerateNewToken();
            return;
        }
        m_WaitedClient = XRClientManager.Instance.MainGameClient;
        if (m_WaitedClient != null)
            m_WaitedClient.OnClientReady += GenerateNewToken;
    }

    public void GenerateNewToken()
    {
        if (!IsClientReady)
        {
            Log.Debug("Account not ready. Token will be generated automatically when account is ready.", Category);
            return;
        }
        if (IsTokenGenerating)
        {
            Log.Debug("Token is generating...", Category);
            return;
        }
        _ = Fetch();
    }

    private async Task Fetch()
    {
        if (isDisposed)
            return;
        IsTokenGenerating = true;
        // Without a status service there is nothing to wait for; the request itself then tells.
        if (NetworkStatusService?.CheckInternetReachability() == false)
        {
            Log.Warning("Network unreachable. Token will be generate when network recovery.", Category);
            GenerateTokenIfNetworkRecovery = true;
            return;
        }
        AgoraTokenInfo? info;
        try
        {
            info = await AskForToken();
        }
        catch (Exception error)
        {
            Log.Warning($"Failed convert response: {error}", Category);
            info = null;
        }
        // A request under way when the provider was disposed is abandoned.
        if (isDisposed)
            return;
        if (info == null)
        {
            Log.Warning("Failed to get new agora token when network is reachable. Start retry...", Category);
            m_RetryGenerateTokenCancellationSource?.Cancel();
            m_RetryGenerateTokenCancellationSource = new CancellationTokenSource();
            _ = Retry(s_RetryDelay, m_RetryGenerateTokenCancellationSource.Token);
            return;
        }
        Store(info);
        IsTokenGenerating = false;
        RaiseNewToken(info.token ?? "");
    }

    private void OnNetworkStatusChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (isDisposed || e.PropertyName != nameof(INetworkStatusService.Status) || !GenerateTokenIfNetworkRecovery
            || NetworkStatusService?.CheckInternetReachability() != true)
            return;
        Log.Debug("Network is reachable. Try to generate new token.", Category);
        GenerateTokenIfNetworkRecovery = false;
        _ = Fetch();
    }

    private async Task Retry(TimeSpan delay, CancellationToken cancellation)
    {
        try
        {
            await Task.Delay(delay, Clock, cancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        await Fetch();
    }

    private void Store(AgoraTokenInfo? info)
    {
        if (ReferenceEquals(info, _tokenInfo))
            return;
        if (info == null)
        {
            Log.Error("Unexpected situation!!! token info is null.", Category);
            return;
        }
        _tokenInfo = info;
        m_RenewTokenScheduleCancellationSource?.Cancel();
        m_RenewTokenScheduleCancellationSource = new CancellationTokenSource();
        _ = WatchExpiry(info.expires_in, m_RenewTokenScheduleCancellationSource.Token);
    }

    private async Task WatchExpiry(int expiresIn, CancellationToken cancellation)
    {
        var expiry = Clock.GetUtcNow().AddSeconds(expiresIn);
        while (!cancellation.IsCancellationRequested)
        {
            if (expiry < Clock.GetUtcNow())
            {
                Log.Debug("Token timeout. Generate a new one.", Category);
                _ = Fetch();
                return;
            }
            try
            {
                await Task.Delay(s_ExpiryCheck, Clock, cancellation);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void RaiseNewToken(string token)
    {
        try
        {
            OnReceivedNewToken?.Invoke(token);
        }
        catch (Exception error)
        {
            Log.Exception(error, Category, "A new-token handler failed");
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (isDisposed || !disposing)
            return;
        if (NetworkStatusService != null)
            NetworkStatusService.PropertyChanged -= OnNetworkStatusChanged;
        if (m_WaitedClient != null)
            m_WaitedClient.OnClientReady -= GenerateNewToken;
        m_RetryGenerateTokenCancellationSource?.Cancel();
        m_RetryGenerateTokenCancellationSource = null;
        m_RenewTokenScheduleCancellationSource?.Cancel();
        m_RenewTokenScheduleCancellationSource = null;
        isDisposed = true;
    }
}
