using System.Buffers;
using System.Net;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Protocol.Messaging;

namespace Tivra.Platform.Messaging;

/// <summary>
/// A client of the real-time messaging service: token login and renewal, connection states, named channels with
/// messages, and channel attributes. Every call returns at once; its outcome arrives as a callback on the main
/// thread (the synchronization context it was created on), never before the call has returned.
/// </summary>
public sealed class MessagingClient : IDisposable
{
    /// <summary>Where the service answers; the host is mapped to the local server like every other one.</summary>
    public static readonly Uri DefaultEndpoint = new("https://messaging.tivra.test/hub");

    private const string Category = "Messaging";
    private static readonly TimeSpan[] s_ReconnectDelays =
        [TimeSpan.Zero, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10)];

    private readonly object m_Gate = new();
    private readonly SynchronizationContext m_Main;
    private readonly Uri m_Endpoint;
    private readonly Dictionary<string, MessagingChannel> m_Channels = new(StringComparer.Ordinal);
    // The channels that were joined when the connection dropped, to be joined again once it is back.
    private readonly HashSet<MessagingChannel> m_Rejoin = [];
    private readonly Queue<PendingCall> m_Calls = new();
    // The number of the latest message heard on each channel name, kept over drops and new channel objects of the
    // name: a join after a drop asks for what came after it, and what was heard already is not heard twice.
    private readonly Dictionary<string, long> m_Heard = new(StringComparer.Ordinal);
    private HubConnection? m_Connection;
    private string? m_Token;
    private long m_LastRequestId;
    private volatile MessagingConnectionState m_State = MessagingConnectionState.Disconnected;
    private bool m_Disposed;
    private static int s_ProtocolWarmed;

    private MessagingClient(string appId, Uri endpoint, SynchronizationContext main)
    {
        AppId = appId;
        m_Endpoint = endpoint;
        m_Main = main;
    }

    /// <summary>Makes a client for one application; callbacks run on the given or the current context.</summary>
    public static MessagingClient Create(string appId, Uri? endpoint = null, SynchronizationContext? mainThread = null)
    {
        var main = mainThread ?? SynchronizationContext.Current ??
            throw new InvalidOperationException("A messaging client needs the main thread's synchronization context.");
        if (Interlocked.Exchange(ref s_ProtocolWarmed, 1) == 0)
            _ = Task.Run(WarmProtocol);
        return new MessagingClient(appId ?? "", endpoint ?? DefaultEndpoint, main);
    }

    public string AppId { get; }

    /// <summary>The messaging user id of the last login: the token's prefix, "|" and the social id.</summary>
    public string? UserId { get; private set; }

    public MessagingConnectionState State => m_State;

    public event Action? LoginSucceeded;
    public event Action<MessagingError>? LoginFailed;
    public event Action? LoggedOut;
    public event Action<MessagingConnectionState, MessagingStateReason>? ConnectionStateChanged;

    /// <summary>
    /// The token runs out in the time given: a fresh one handed to <see cref="RenewToken"/> now keeps every call
    /// going. The service asks five minutes ahead, or at half the time left when less, and again while none came.
    /// </summary>
    public event Action<TimeSpan>? TokenWillExpire;

    /// <summary>The token has run out: calls are refused until <see cref="RenewToken"/> brings a new one.</summary>
    public event Action? TokenExpired;

    /// <summary>The outcome of a renewal, with the token it concerned.</summary>
    public event Action<string, MessagingError>? TokenRenewed;

    public event Action<long, MessagingError>? AttributesSetCompleted;
    public event Action<long, MessagingError>? AttributesDeleteCompleted;
    public event Action<long, IReadOnlyList<ChannelAttribute>, MessagingError>? AttributesFetched;

    /// <summary>Logs in as the user the token was issued for; the outcome arrives as a login callback.</summary>
    public MessagingError Login(string token, string userId)
    {
        if (m_Disposed)
            return MessagingError.NotInitialized;
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(userId))
            return MessagingError.InvalidArgument;
        if (string.IsNullOrEmpty(AppId))
        {
            Post(() => LoginFailed?.Invoke(MessagingError.InvalidAppId));
            return MessagingError.InvalidAppId;
        }
        HubConnection connection;
        lock (m_Gate)
        {
            if (m_Connection != null)
                return MessagingError.AlreadyLoggedIn;
            m_Token = token;
            UserId = userId;
            m_Connection = connection = Build(userId);
        }
        ChangeState(MessagingConnectionState.Connecting, MessagingStateReason.Login);
        _ = Start(connection);
        return MessagingError.Ok;
    }

    public MessagingError Logout()
    {
        HubConnection? connection;
        lock (m_Gate)
        {
            connection = m_Connection;
            m_Connection = null;
            ForgetMembership();
            m_Heard.Clear();
        }
        if (connection == null)
            return MessagingError.NotLoggedIn;
        _ = StopQuietly(connection);
        ChangeState(MessagingConnectionState.Disconnected, MessagingStateReason.Logout);
        Post(() => LoggedOut?.Invoke());
        return MessagingError.Ok;
    }

    /// <summary>Hands a new token to the running login; also the token any later reconnection uses.</summary>
    public MessagingError RenewToken(string token)
    {
        if (string.IsNullOrEmpty(token))
            return MessagingError.InvalidArgument;
        m_Token = token;
        Call(hub => hub.InvokeAsync<int>(MessagingWire.RenewToken, token),
            code => TokenRenewed?.Invoke(token, (MessagingError)code),
            error => TokenRenewed?.Invoke(token, error));
        return MessagingError.Ok;
    }

    /// <summary>
    /// Makes the channel object of a name. Making one again before releasing the last replaces it: the new object
    /// gets the callbacks and keeps the membership.
    /// </summary>
    public MessagingChannel CreateChannel(string name)
    {
        CheckName(name);
        lock (m_Gate)
        {
            var channel = new MessagingChannel(this, name);
            if (m_Channels.TryGetValue(name, out var earlier))
            {
                earlier.IsCurrent = false;
                channel.IsJoined = earlier.IsJoined;
                earlier.IsJoined = false;
                if (m_Rejoin.Remove(earlier))
                    m_Rejoin.Add(channel);
            }
            m_Channels[name] = channel;
            return channel;
        }
    }

    /// <summary>
    /// Forgets the channel of a name, leaving it first when it is joined, and what was heard on it: a later join
    /// starts from the channel's present.
    /// </summary>
    public bool ReleaseChannel(string name)
    {
        MessagingChannel? channel;
        lock (m_Gate)
        {
            m_Heard.Remove(name);
            if (!m_Channels.Remove(name, out channel))
                return false;
            channel.IsCurrent = false;
        }
        if (channel.IsJoined)
        {
            channel.IsJoined = false;
            Call(hub => hub.InvokeAsync<int>(MessagingWire.Leave, name), _ => { }, _ => { });
        }
        return true;
    }

    /// <summary>Adds or updates attributes of a channel; every member, the writer too, gets the new list.</summary>
    public MessagingError SetChannelAttributes(string channel, IReadOnlyList<ChannelAttribute> attributes,
        out long requestId)
    {
        requestId = Interlocked.Increment(ref m_LastRequestId);
        if (string.IsNullOrEmpty(channel) || attributes == null || attributes.Count == 0)
            return MessagingError.InvalidArgument;
        var id = requestId;
        var wire = attributes.Select(attribute => attribute.ToWire()).ToArray();
        Call(hub => hub.InvokeAsync<int>(MessagingWire.SetAttributes, channel, wire),
            code => AttributesSetCompleted?.Invoke(id, (MessagingError)code),
            error => AttributesSetCompleted?.Invoke(id, error));
        return MessagingError.Ok;
    }

    public MessagingError DeleteChannelAttributes(string channel, IReadOnlyList<string> keys, out long requestId)
    {
        requestId = Interlocked.Increment(ref m_LastRequestId);
        if (string.IsNullOrEmpty(channel) || keys == null || keys.Count == 0)
            return MessagingError.InvalidArgument;
        var id = requestId;
        var wire = keys.ToArray();
        Call(hub => hub.InvokeAsync<int>(MessagingWire.DeleteAttributes, channel, wire),
            code => AttributesDeleteCompleted?.Invoke(id, (MessagingError)code),
            error => AttributesDeleteCompleted?.Invoke(id, error));
        return MessagingError.Ok;
    }

    public MessagingError GetChannelAttributes(string channel, out long requestId)
    {
        requestId = Interlocked.Increment(ref m_LastRequestId);
        if (string.IsNullOrEmpty(channel))
            return MessagingError.InvalidArgument;
        var id = requestId;
        Call(hub => hub.InvokeAsync<AttributeReply>(MessagingWire.GetAttributes, channel),
            reply => AttributesFetched?.Invoke(id, [.. reply.Attributes.Select(ChannelAttribute.From)],
                (MessagingError)reply.Code),
            error => AttributesFetched?.Invoke(id, [], error));
        return MessagingError.Ok;
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        HubConnection? connection;
        lock (m_Gate)
        {
            connection = m_Connection;
            m_Connection = null;
            m_Channels.Clear();
            m_Heard.Clear();
        }
        if (connection != null)
            _ = StopQuietly(connection);
    }

    internal MessagingError Join(MessagingChannel channel)
    {
        if (!channel.IsCurrent)
            return MessagingError.NotInitialized;
        var since = HeardOn(channel.Name);
        Call(hub => hub.InvokeAsync<JoinReply>(MessagingWire.Resume, channel.Name, since), reply =>
        {
            var error = (MessagingError)reply.Code;
            if (error == MessagingError.Ok)
            {
                StartHearing(channel.Name, reply.Sequence);
                channel.IsJoined = channel.IsCurrent;
                channel.RaiseJoined();
            }
            else
                channel.RaiseJoinFailed(error);
        }, channel.RaiseJoinFailed);
        return MessagingError.Ok;
    }

    private long HeardOn(string name)
    {
        lock (m_Gate)
            return m_Heard.GetValueOrDefault(name);
    }

    // A first join hears from the channel's latest message on; one that resumes keeps its place, as the missed
    // messages may come after the answer.
    private void StartHearing(string name, long latest)
    {
        lock (m_Gate)
            m_Heard.TryAdd(name, latest);
    }

    // False for a message heard already: one sent again to a member that came back while it was on its way.
    private bool Hear(string name, long sequence)
    {
        if (sequence <= 0)
            return true;
        lock (m_Gate)
        {
            if (m_Heard.TryGetValue(name, out var last) && sequence <= last)
                return false;
            m_Heard[name] = sequence;
            return true;
        }
    }

    internal MessagingError Leave(MessagingChannel channel)
    {
        if (!channel.IsCurrent)
            return MessagingError.NotInitialized;
        // Left while the connection was away: it is not joined again when the connection comes back.
        lock (m_Gate)
            m_Rejoin.Remove(channel);
        Call(hub => hub.InvokeAsync<int>(MessagingWire.Leave, channel.Name), code =>
        {
            if ((MessagingError)code is MessagingError.Ok or MessagingError.NotJoined)
                channel.IsJoined = false;
            channel.RaiseLeft((MessagingError)code);
        }, channel.RaiseLeft);
        return MessagingError.Ok;
    }

    internal MessagingError Send(MessagingChannel channel, ChannelMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (m_State != MessagingConnectionState.Connected)
            return MessagingError.NotLoggedIn;
        if (!channel.IsCurrent || !channel.IsJoined)
            return MessagingError.NotJoined;
        var wire = message.ToWire();
        if (wire.Size > MessagingWire.MaxMessageBytes || wire.Text?.Length > MessagingWire.MaxTextLength)
            return MessagingError.TooLarge;
        Call(hub => hub.InvokeAsync<int>(MessagingWire.Send, channel.Name, wire),
            code => channel.RaiseSendCompleted(message.MessageId, (MessagingError)code),
            error => channel.RaiseSendCompleted(message.MessageId, error));
        return MessagingError.Ok;
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MessagingWire.MaxChannelName || name.Any(char.IsControl))
            throw new ArgumentException(
                $"A channel name has 1 to {MessagingWire.MaxChannelName} characters and no control characters.",
                nameof(name));
    }

    private HubConnection Build(string userId)
    {
        var mapped = new TivraHostMappingHandler(() => HttpTransport.LocalServer, new HttpClientHandler())
            .Map(m_Endpoint) ?? m_Endpoint;
        var address = new UriBuilder(mapped)
        {
            Query = $"{MessagingWire.UserQuery}={Uri.EscapeDataString(userId)}&" +
                $"{MessagingWire.AppQuery}={Uri.EscapeDataString(AppId)}",
        }.Uri;
        var connection = new HubConnectionBuilder()
            .WithUrl(address, HttpTransportType.WebSockets, options =>
                options.AccessTokenProvider = () => Task.FromResult(m_Token))
            .WithAutomaticReconnect(s_ReconnectDelays)
            .AddMessagePackProtocol()
            .Build();
        connection.On<string, string, WireMessage>(MessagingWire.MessageReceived, (name, sender, wire) =>
        {
            if (Hear(name, wire.Sequence))
                Deliver(name, channel => channel.RaiseMessage(sender, ChannelMessage.From(wire)));
        });
        connection.On<string, WireAttribute[]>(MessagingWire.AttributesUpdated, (name, list) =>
        {
            IReadOnlyList<ChannelAttribute> attributes = [.. list.Select(ChannelAttribute.From)];
            Deliver(name, channel => channel.RaiseAttributes(attributes));
        });
        connection.On<int>(MessagingWire.TokenExpiring,
            left => Post(() => TokenWillExpire?.Invoke(TimeSpan.FromMilliseconds(left))));
        connection.On(MessagingWire.TokenExpired, () => Post(() => TokenExpired?.Invoke()));
        connection.On<string>(MessagingWire.Aborted, _ => OnAborted(connection));
        connection.Reconnecting += _ => OnReconnecting(connection);
        connection.Reconnected += _ => OnReconnected(connection);
        connection.Closed += _ => OnClosed(connection);
        return connection;
    }

    // The wire's serializer makes its resolvers and each argument type's writer on first use, some 40 ms of the
    // processor that the login and the first join otherwise spend on the main thread while Home launches. They are
    // made here on the thread pool once a process, between the client's creation and its login.
    private static void WarmProtocol()
    {
        try
        {
            var protocol = new MessagePackHubProtocol();
            protocol.WriteMessage(new InvocationMessage(MessagingWire.Resume, ["", 0L]), new ArrayBufferWriter<byte>());
        }
        catch (Exception error)
        {
            Log.Debug($"Warming the messaging wire: {error.Message}", Category);
        }
    }

    private async Task Start(HubConnection connection)
    {
        try
        {
            await connection.StartAsync();
            if (!IsCurrent(connection))
                return;
            ChangeState(MessagingConnectionState.Connected, MessagingStateReason.LoginSuccess);
            Post(() => LoginSucceeded?.Invoke());
        }
        catch (Exception error)
        {
            var code = error is HttpRequestException { StatusCode: HttpStatusCode.Unauthorized }
                ? MessagingError.InvalidToken
                : Rooms.HubTransport.Refused(error, HttpStatusCode.TooManyRequests)
                    ? MessagingError.TooManyConnections
                    : MessagingError.Timeout;
            Log.Info($"Login of {UserId} failed: {code} ({error.GetType().Name})", Category);
            lock (m_Gate)
            {
                if (m_Connection != connection)
                    return;
                m_Connection = null;
            }
            ChangeState(MessagingConnectionState.Disconnected, MessagingStateReason.LoginFailure);
            Post(() => LoginFailed?.Invoke(code));
            await StopQuietly(connection);
        }
    }

    private void OnAborted(HubConnection connection)
    {
        lock (m_Gate)
        {
            if (m_Connection != connection)
                return;
            m_Connection = null;
            ForgetMembership();
        }
        ChangeState(MessagingConnectionState.Aborted, MessagingStateReason.RemoteLogin);
        _ = StopQuietly(connection);
    }

    private Task OnReconnecting(HubConnection connection)
    {
        if (IsCurrent(connection))
        {
            lock (m_Gate)
            {
                List<MessagingChannel> joined = [.. m_Channels.Values.Where(channel => channel.IsJoined)];
                ForgetMembership();
                m_Rejoin.UnionWith(joined);
            }
            ChangeState(MessagingConnectionState.Reconnecting, MessagingStateReason.Interrupted);
        }
        return Task.CompletedTask;
    }

    // The server forgets a dropped connection's channels, so the joined ones are joined again before reporting.
    private async Task OnReconnected(HubConnection connection)
    {
        List<MessagingChannel> rejoin;
        lock (m_Gate)
        {
            rejoin = [.. m_Rejoin.Where(channel => channel.IsCurrent)];
            m_Rejoin.Clear();
        }
        foreach (var channel in rejoin)
        {
            try
            {
                var reply = await connection.InvokeAsync<JoinReply>(MessagingWire.Resume, channel.Name,
                    HeardOn(channel.Name));
                if ((MessagingError)reply.Code == MessagingError.Ok)
                {
                    StartHearing(channel.Name, reply.Sequence);
                    channel.IsJoined = channel.IsCurrent;
                }
            }
            catch (Exception error)
            {
                Log.Warning($"Joining {channel.Name} again failed: {error.Message}", Category);
            }
        }
        if (!IsCurrent(connection))
            return;
        ChangeState(MessagingConnectionState.Connected, MessagingStateReason.LoginSuccess);
        // The connection back is the login again: whoever was refused while it was away (a channel joined before
        // it came back, a login asked for meanwhile, which a client still reconnecting does not start) goes on now.
        Post(() => LoginSucceeded?.Invoke());
    }

    private Task OnClosed(HubConnection connection)
    {
        lock (m_Gate)
        {
            if (m_Connection != connection)
                return Task.CompletedTask;
            m_Connection = null;
            ForgetMembership();
        }
        ChangeState(MessagingConnectionState.Disconnected, MessagingStateReason.Interrupted);
        return Task.CompletedTask;
    }

    private void ForgetMembership()
    {
        m_Rejoin.Clear();
        foreach (var channel in m_Channels.Values)
            channel.IsJoined = false;
    }

    private bool IsCurrent(HubConnection connection)
    {
        lock (m_Gate)
            return m_Connection == connection;
    }

    private void Deliver(string name, Action<MessagingChannel> raise)
    {
        MessagingChannel? channel;
        lock (m_Gate)
            channel = m_Channels.GetValueOrDefault(name);
        if (channel != null)
            Post(() =>
            {
                if (channel.IsCurrent)
                    raise(channel);
            });
    }

    // Runs a hub call in the background and posts its outcome; without a connection the outcome is NotLoggedIn.
    // The outcomes reach the main thread in the order the calls were made: a leave sent right after a join is
    // answered after it, and a channel left while its join was on the way does not end up joined.
    private void Call<T>(Func<HubConnection, Task<T>> call, Action<T> done, Action<MessagingError> failed)
    {
        HubConnection? connection;
        var outcome = new PendingCall();
        lock (m_Gate)
        {
            connection = m_Connection;
            m_Calls.Enqueue(outcome);
        }
        if (connection == null || m_State != MessagingConnectionState.Connected)
        {
            Complete(outcome, () => failed(MessagingError.NotLoggedIn));
            return;
        }
        _ = Run();

        async Task Run()
        {
            try
            {
                var result = await call(connection).ConfigureAwait(false);
                Complete(outcome, () => done(result));
            }
            catch (Exception error)
            {
                Log.Warning($"A messaging call failed: {error.Message}", Category);
                Complete(outcome, () => failed(MessagingError.Failure));
            }
        }
    }

    // Posts every finished outcome at the head of the calls, in their order; a later call's waits for the earlier.
    private void Complete(PendingCall call, Action outcome)
    {
        lock (m_Gate)
        {
            call.Outcome = outcome;
            while (m_Calls.TryPeek(out var first) && first.Outcome is { } ready)
            {
                m_Calls.Dequeue();
                Post(ready);
            }
        }
    }

    private sealed class PendingCall
    {
        public Action? Outcome;
    }

    private void ChangeState(MessagingConnectionState state, MessagingStateReason reason)
    {
        m_State = state;
        Post(() => ConnectionStateChanged?.Invoke(state, reason));
    }

    private void Post(Action action) => m_Main.Post(_ =>
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            Log.Exception(error, Category, "A messaging callback failed");
        }
    }, null);

    private static async Task StopQuietly(HubConnection connection)
    {
        try
        {
            await connection.StopAsync().ConfigureAwait(false);
            await connection.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception error)
        {
            Log.Debug($"Closing a messaging connection: {error.Message}", Category);
        }
    }
}
