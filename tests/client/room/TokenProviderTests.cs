/*
 * Runs AgoraRtmTokenProvider against the test backend while the test sets the network status by
 * hand. A provider starts its first request by itself once built, so the status or the backend
 * fault must be set before it is constructed. Its inner steps are followed through the log lines
 * that Record gathers, its results through OnReceivedNewToken and its properties. Waiting goes
 * through the world's Until, so the provider's work goes on meanwhile.
 */
using System.ComponentModel;
using System.Net;
using Qelt.AgoraUtil;
using Tivra.Client.Services.App;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Room;

/// <summary>Messaging tokens from the real backend while the network goes away and comes back.</summary>
public sealed class TokenProviderTests : IAsyncLifetime
{
    /// <summary>
    /// Compared with whole log lines, so both texts must match the provider's messages to the
    /// letter, wording included.
    /// </summary>
    private const string Unreachable = "Network unreachable. Token will be generate when network recovery.";
    private const string Reachable = "Network is reachable. Try to generate new token.";

    private readonly SocialWorld m_World = new();
    private readonly Network m_Network = new();
    private readonly List<string> m_Lines = [];

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        // The hand-set network replaces the registered one after the world has been set up and
        // before a provider is built.
        Context.Application.Container.Unregister<INetworkStatusService>();
        Context.Application.Container.Register<INetworkStatusService>(m_Network);
        Log.Written += Record;
    }

    public async Task DisposeAsync()
    {
        // Log.Written is static and would keep this instance recording the lines of later tests.
        Log.Written -= Record;
        await m_World.DisposeAsync();
    }

    [Fact]
    public void An_offline_provider_asks_nothing_until_the_network_returns_and_then_delivers_one_token()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("tam"));
        m_Network.Set(NetworkStatus.NoInternet);
        var tokens = new List<string>();
        using var provider = new AgoraRtmTokenProvider("Default");
        // Added before the world is pumped, so the first token cannot slip past the list.
        provider.OnReceivedNewToken += tokens.Add;

        m_World.Until(() => m_Lines.Contains(Unreachable));
        Assert.True(provider.GenerateTokenIfNetworkRecovery);
        // The waiting cycle still counts as running, so asking again starts nothing.
        provider.GenerateNewToken();
        Assert.Contains("Token is generating...", m_Lines);
        // A change that does not bring the internet back keeps it waiting.
        m_Network.Set(NetworkStatus.CaptivePortalWifi);
        // Time for a wrong reaction to show: a captive portal has Wi-Fi but counts as unreachable,
        // so neither a token nor the recovery line may appear.
        Pump(300);
        Assert.Null(provider.Token);
        Assert.DoesNotContain(Reachable, m_Lines);

        m_Network.Set(NetworkStatus.Wifi);
        m_World.Until(() => provider.Token != null);
        // Pumps on after the token has come, so that a second one, from the extra GenerateNewToken
        // call for instance, would be caught.
        Pump(300);
        Assert.Single(tokens);
        Assert.Equal(provider.Token, tokens[0]);
        Assert.StartsWith("Default|", provider.UserId, StringComparison.Ordinal);
        Assert.False(provider.GenerateTokenIfNetworkRecovery);
        Assert.False(provider.IsTokenGenerating);
        Assert.Single(m_Lines, l => l == Reachable);
    }

    [Fact]
    public void A_retry_that_finds_the_network_gone_waits_for_it_and_a_disposed_provider_stops_listening()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("uma"));
        // The backend answers the token request with a 500, which puts the provider into its retry
        // wait.
        m_World.Faults["rtm/token"] = HttpStatusCode.InternalServerError;
        var tokens = new List<string>();
        using var provider = new AgoraRtmTokenProvider("Default");
        provider.OnReceivedNewToken += tokens.Add;
        m_World.Until(() => m_Lines.Any(l => l.StartsWith("Failed to get new agora token", StringComparison.Ordinal)));

        // Offline during the 5 s retry wait: the retry itself finds no network.
        m_Network.Set(NetworkStatus.NoConnected);
        // With the fault gone the backend would answer, so only the missing network can hold the
        // retry back. The limit of 10 seconds leaves room for the 5 s wait.
        m_World.Faults.Clear();
        m_World.Until(() => provider.GenerateTokenIfNetworkRecovery, seconds: 10);
        Assert.Contains(Unreachable, m_Lines);
        Assert.Empty(tokens);

        m_Network.Set(NetworkStatus.MobileNetwork);
        m_World.Until(() => tokens.Count == 1);

        // Once disposed, the network's changes reach it no more.
        m_Network.Set(NetworkStatus.NoInternet);
        // Built offline so that it is waiting for the network when it is disposed; a provider that
        // was not waiting would stay silent anyway and prove nothing.
        var other = new AgoraRtmTokenProvider("DataSync");
        m_World.Until(() => other.GenerateTokenIfNetworkRecovery);
        other.Dispose();
        // The count already includes the first provider's recovery. That provider is still alive
        // but has its token, so it must add no line either for the count to hold.
        var before = m_Lines.Count(l => l == Reachable);
        m_Network.Set(NetworkStatus.Wifi);
        Pump(300);
        Assert.Equal(before, m_Lines.Count(l => l == Reachable));
        Assert.Null(other.Token);
    }

    /// <summary>
    /// Keeps the world running for a stretch of real time instead of sleeping, which would also
    /// hold up the work being watched.
    /// </summary>
    private void Pump(int milliseconds)
    {
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        m_World.Until(() => DateTime.UtcNow > end);
    }

    private void Record(LogLevel level, string category, string message, Exception? error)
    {
        // The lock keeps two writers from adding to the list at once.
        lock (m_Lines)
            m_Lines.Add(message);
    }

    private sealed class Network : INetworkStatusService
    {
        public NetworkStatus Status { get; private set; } = NetworkStatus.Wifi;

        public event PropertyChangedEventHandler? PropertyChanged;

        public bool CheckInternetReachability() => Status is NetworkStatus.Wifi or NetworkStatus.MobileNetwork;

        public void Set(NetworkStatus status)
        {
            // Set before the event is raised, so a listener that reads Status sees the new value.
            // The event is raised even when the status is the same as before.
            Status = status;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Status)));
        }
    }
}
