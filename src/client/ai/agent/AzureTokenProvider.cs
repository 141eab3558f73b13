using System.Text;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.API;
using Tivra.Engine.Binding;

namespace Tivra.Client.AI;

/// <summary>
/// Fetches the speech service's short-lived token from the backend, reads its region and expiry from the token
/// itself, renews it shortly before it expires and announces each new token. Disposal ends every renewal.
/// </summary>
public class AzureTokenProvider : IDisposable
{
    public const int RenewPeriodMilliseconds = 10_000;

    private static readonly ILog s_Log = LogManager.GetLogger(nameof(AzureTokenProvider));

    // Cancelled at disposal: renewal loops of replaced sources hold it too, so none outlives the provider.
    private readonly CancellationTokenSource m_Lifetime = new();
    private readonly Func<TimeProvider> m_Clock;
    private CancellationTokenSource? m_CancellationTokenSource;
    private INPCApi? m_NPCApi;
    private bool m_IsDisposed;

    public AzureTokenProvider() : this(null, null)
    {
    }

    /// <summary>A provider over a given API and clock, as tests make one.</summary>
    internal AzureTokenProvider(INPCApi? api, TimeProvider? clock)
    {
        m_NPCApi = api;
        var time = clock ?? TimeProvider.System;
        m_Clock = () => time;
    }

    /// <summary>Raised with the new token after every successful fetch.</summary>
    public event Action<string>? OnTokenRenewed;

    public string? Token { get; private set; }

    public string? Region { get; private set; }

    public DateTime ExpiredUtcTime { get; private set; } = DateTime.MinValue;

    public bool IsExpired => m_Clock().GetUtcNow().UtcDateTime > ExpiredUtcTime;

    public bool IsTokenValid => !string.IsNullOrEmpty(Token) && !IsExpired;

    /// <summary>Fetches a new token now; completes when the fetch has ended, whether or not it succeeded.</summary>
    public Task ForceRenewAccessToken()
    {
        if (m_IsDisposed)
            return Task.CompletedTask;
        m_CancellationTokenSource = new CancellationTokenSource();
        return GetAccessToken(m_CancellationTokenSource.Token);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (m_IsDisposed)
            return;
        if (disposing)
        {
            m_CancellationTokenSource?.Cancel();
            m_CancellationTokenSource?.Dispose();
            m_CancellationTokenSource = null;
            m_Lifetime.Cancel();
        }
        m_IsDisposed = true;
    }

    private async Task GetAccessToken(CancellationToken token)
    {
        try
        {
            m_NPCApi ??= Tivra.Engine.Binding.Context.Application.GetService<NPCApi>();
            var response = await m_NPCApi!.GetAzureTokenAsync();
            if (token.IsCancellationRequested || m_Lifetime.IsCancellationRequested)
            {
                s_Log.Debug("Cancel get azure token");
                return;
            }
            if (response is { IsSuccess: true, Data.Token: { Length: > 0 } fetched })
            {
                SetupTokenInfo(fetched);
                _ = StartTokenRenewTask(token, RenewPeriodMilliseconds);
                OnTokenRenewed?.Invoke(Token!);
            }
            else
                s_Log.ErrorFormat("Failed to get azure token, responseStatus={0}", response?.Code);
        }
        catch (Exception error)
        {
            s_Log.Error("Failed to get azure token", error);
        }
    }

    // The payload is read without checking the signature: the speech service checks it.
    private void SetupTokenInfo(string token)
    {
        var payload = token.Split('.')[1].Replace('-', '+').Replace('_', '/');
        payload = payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '=');
        var claims = JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload)));
        Token = token;
        if (claims["region"] is { } region)
            Region = (string?)region;
        if (claims["exp"] is { } exp)
            ExpiredUtcTime = DateTimeOffset.FromUnixTimeSeconds((long)exp).UtcDateTime.AddMinutes(-1);
    }

    private async Task StartTokenRenewTask(CancellationToken token, int millisecondsDelay)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, m_Lifetime.Token);
        try
        {
            while (!IsExpired)
                await Task.Delay(TimeSpan.FromMilliseconds(millisecondsDelay), m_Clock(), linked.Token);
        }
        catch (OperationCanceledException)
        {
            s_Log.Debug("Cancel renew token task");
            return;
        }
        s_Log.Debug("Token timeout. Generate a new one.");
        m_CancellationTokenSource?.Cancel();
        m_CancellationTokenSource?.Dispose();
        m_CancellationTokenSource = new CancellationTokenSource();
        _ = GetAccessToken(m_CancellationTokenSource.Token);
    }
}
