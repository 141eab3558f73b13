using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Messaging;
using Tivra.Server.Game;
using Tivra.Server.Hosting;
using Tivra.Server.Rest;

namespace Tivra.Server.Messaging;

/// <summary>
/// The real-time messaging service: logins by token, named channels with messages and attributes, and the
/// backend's own announcements on the channel "system".
/// </summary>
public sealed class MessagingService
{
    internal const string LoginItem = "tivra.messaging.login";
    private const string BackendUid = "backend";
    private const long OutgoingBufferBytes = 64 * MessagingWire.MaxMessageBytes;

    private readonly object m_Gate = new();
    private readonly Dictionary<string, MessagingSession> m_ByConnection = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MessagingSession> m_ByUid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MessagingChannelState> m_Channels = new(StringComparer.Ordinal);
    // How many attributes of every channel each player wrote last: a player's count is bounded, as the attributes
    // outlive the channel's members.
    private readonly Dictionary<string, int> m_WrittenBy = new(StringComparer.Ordinal);
    private readonly TimeProvider m_Clock;
    private readonly RateLimit m_Renewals;
    private Storage.Database? m_Database;
    private ILogger m_Log = NullLogger.Instance;
    private IHubContext<MessagingHub>? m_Hub;
    // With other processes, every channel's messages and lists go out through Redis, this process's members included,
    // so that all of them hear one channel in one order.
    private MessagingCluster? m_Cluster;

    internal MessagingService(MessagingTokens tokens, TimeProvider clock, int queueLimit, ServerLimits limits)
    {
        Tokens = tokens;
        m_Clock = clock;
        OutgoingQueueLimit = queueLimit;
        AttributesPerWriter = limits.MessagingAttributesPerWriter;
        CallsPerSecond = limits.MessagingCallsPerSecond;
        m_Renewals = limits.TokenRenewals;
    }

    /// <summary>Calls queued for one client before it counts as too slow and is dropped.</summary>
    public int OutgoingQueueLimit { get; }

    /// <summary>Channel attributes, over every channel, whose last writer one player may be.</summary>
    public int AttributesPerWriter { get; }

    /// <summary>Calls one client may make a second; twice as many in a burst.</summary>
    public int CallsPerSecond { get; }

    /// <summary>How long a replaced login may still say goodbye before its connection is cut.</summary>
    public TimeSpan AbortGrace { get; init; } = TimeSpan.FromSeconds(2);

    internal MessagingTokens Tokens { get; }

    /// <summary>The number of users logged in now.</summary>
    public int SessionCount
    {
        get
        {
            lock (m_Gate)
                return m_ByConnection.Count;
        }
    }

    /// <summary>The channels this process holds now: those with a member here or, on a process of its own, an
    /// attribute.</summary>
    public int ChannelCount
    {
        get
        {
            lock (m_Gate)
                return m_Channels.Count;
        }
    }

    /// <summary>
    /// Announces a server event to everybody in the channel "system": the text is a JSON object whose "type" names
    /// the event and whose "content" is the event record's JSON as a string. Answers how many users it reached: with
    /// other processes, the members of the channel on every live process, each of which passes it to its own.
    /// </summary>
    public async Task<int> PublishSystemEventAsync(string type, string contentJson)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        JToken.Parse(contentJson);
        var text = new JObject { ["type"] = type, ["content"] = contentJson }.ToString(Newtonsoft.Json.Formatting.None);
        var message = new WireMessage { MessageId = m_Clock.GetUtcNow().ToUnixTimeMilliseconds(), Text = text };
        if (m_Cluster is { } cluster)
        {
            await cluster.Send(MessagingWire.SystemChannel, "", BackendUid, message);
            return await cluster.SystemMembers();
        }
        return Fan(MessagingWire.SystemChannel, null, MessagingWire.MessageReceived,
            MessagingWire.SystemChannel, BackendUid, message);
    }

    internal static void AddTo(IServiceCollection services, MessagingService messaging)
    {
        services.AddSingleton(messaging);
        // The room hub is in the same server: options of this hub alone, so neither overrides the other's.
        services.AddSignalR().AddMessagePackProtocol().AddHubOptions<MessagingHub>(hub =>
        {
            hub.MaximumReceiveMessageSize = 2 * MessagingWire.MaxMessageBytes;
            hub.EnableDetailedErrors = false;
        });
    }

    /// <summary>
    /// How often the counts of the channel "system" are written whole and a dead process's are taken out.
    /// </summary>
    public static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(5);

    internal void Map(WebApplication app, ServerContext server)
    {
        m_Log = server.Logs.CreateLogger("Tivra.Server.Messaging");
        m_Database = server.Database;
        m_Hub = app.Services.GetRequiredService<IHubContext<MessagingHub>>();
        if (server.Cluster is { } cluster)
        {
            m_Cluster = new MessagingCluster(cluster, OnTopic, OnAbort, m_Log);
            var sweep = m_Clock.CreateTimer(_ => Sweep(), null, SweepEvery, SweepEvery);
            app.Lifetime.ApplicationStopping.Register(() => sweep.Dispose());
        }
        server.PersonEnds.Add(CloseConnectionsOf);
        var group = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", RestReply.Error, server);
        new MessagingTokenRoutes(server, Tokens).Map(group);
        app.UseWebSockets();
        app.Use((http, next) => CheckLogin(server, http, next));
        // The outgoing buffer holds a burst of full messages: with the 64 KiB default only two are in flight, so a
        // member that reads at full speed falls behind its queue in any burst and is dropped as if it were stuck.
        HubGuard.MapHub<MessagingHub>(app, MessagingWire.HubPath, server.Options.Limits.HubMessageDeadline,
            options =>
            {
                options.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets;
                options.TransportMaxBufferSize = OutgoingBufferBytes;
            });
    }

    // Runs before the hub: a connection whose token does not open it, or whose player is gone, is refused before it
    // is upgraded.
    private async Task CheckLogin(ServerContext server, HttpContext http, RequestDelegate next)
    {
        if (!http.Request.Path.StartsWithSegments(MessagingWire.HubPath))
        {
            await next(http);
            return;
        }
        var header = http.Request.Headers.Authorization.ToString();
        var token = header.StartsWith("Bearer ", StringComparison.Ordinal)
            ? header["Bearer ".Length..]
            : http.Request.Query["access_token"].ToString();
        var login = Tokens.Read(token);
        var uid = http.Request.Query[MessagingWire.UserQuery].ToString();
        if (login is not { } valid || valid.Uid != uid
            || string.IsNullOrEmpty(http.Request.Query[MessagingWire.AppQuery]) || !await PlayerExistsAsync(uid))
        {
            m_Log.LogInformation("A messaging login was refused");
            http.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        http.Items[LoginItem] = valid;
        await server.Hubs.RunAsync(http, MessagingWire.HubPath, WriterOf(uid), next);
    }

    private async Task<bool> PlayerExistsAsync(string uid)
    {
        await using var db = await m_Database!.OpenAsync();
        return await PlayerStore.ExistsAsync(db, WriterOf(uid));
    }

    internal async Task Connect(HubCallerContext context, string uid, DateTimeOffset expires)
    {
        var session = new MessagingSession(context, uid, OutgoingQueueLimit, CallsPerSecond, m_Hub!, m_Log);
        MessagingSession? replaced = null;
        lock (m_Gate)
        {
            // With other processes the login record in Redis names the one replaced, wherever it is.
            if (m_Cluster == null)
                m_ByUid.TryGetValue(uid, out replaced);
            if (replaced != null)
                RemoveLocked(replaced);
            m_ByConnection[session.ConnectionId] = session;
            m_ByUid[uid] = session;
            session.Lease = new TokenLease(m_Clock, uid, expires, () => OnTokenExpired(session),
                left => OnTokenExpiring(session, left), m_Renewals);
        }
        if (replaced != null)
            AbortReplaced(replaced);
        if (m_Cluster is { } cluster)
        {
            try
            {
                await cluster.Login(uid, session.ConnectionId);
            }
            catch (Exception error) when (error is StackExchange.Redis.RedisException or TimeoutException)
            {
                // The hub closes a connection whose start failed without saying it disconnected.
                Disconnect(session.ConnectionId);
                throw;
            }
        }
        m_Log.LogInformation("{Uid} logged in", uid);
    }

    private void AbortReplaced(MessagingSession replaced)
    {
        m_Log.LogInformation("{Uid} logged in again; the earlier login is aborted", replaced.Uid);
        replaced.Lease?.Dispose();
        replaced.Post(MessagingWire.Aborted, "remote_login");
        replaced.CloseAfterFlush(AbortGrace);
    }

    // A later login of the same uid, through this process or another, replaced this connection.
    private void OnAbort(string connectionId)
    {
        MessagingSession? replaced;
        lock (m_Gate)
        {
            if (!m_ByConnection.TryGetValue(connectionId, out replaced))
                return;
            RemoveLocked(replaced);
        }
        AbortReplaced(replaced);
    }

    // Every login of the player, of any client kind: its uid is the kind's prefix, "|" and the player id.
    private void CloseConnectionsOf(string xrid)
    {
        List<MessagingSession> sessions;
        lock (m_Gate)
            sessions = [.. m_ByConnection.Values.Where(s => s.Uid.EndsWith("|" + xrid, StringComparison.Ordinal))];
        foreach (var session in sessions)
        {
            m_Log.LogInformation("{Uid} is logged out: the person is gone", session.Uid);
            Disconnect(session.ConnectionId);
        }
    }

    internal void Disconnect(string connectionId)
    {
        MessagingSession? session;
        lock (m_Gate)
        {
            if (!m_ByConnection.TryGetValue(connectionId, out session))
                return;
            RemoveLocked(session);
        }
        if (m_Cluster is { } cluster)
            _ = Forget(cluster.Logout(session.Uid, connectionId));
        session.Abort();
        m_Log.LogInformation("{Uid} disconnected", session.Uid);
    }

    internal MessagingSession? Find(string connectionId)
    {
        lock (m_Gate)
            return m_ByConnection.GetValueOrDefault(connectionId);
    }

    internal MessagingError Renew(MessagingSession session, string? token)
    {
        if (session.Lease is { } lease && !lease.TakeRenewal())
            return MessagingError.TooOften;
        var login = Tokens.Read(token, allowExpired: true);
        if (login is not { } valid)
            return MessagingError.InvalidToken;
        return session.Lease?.Renew(valid.Uid, valid.Expires) switch
        {
            LeaseRenewal.Renewed => MessagingError.Ok,
            LeaseRenewal.OtherHolder => MessagingError.Rejected,
            LeaseRenewal.Expired => MessagingError.TokenExpired,
            _ => MessagingError.NotLoggedIn,
        };
    }

    /// <summary>
    /// Joins the channel; with a sequence number, as a member coming back after a drop, the messages after it that
    /// the channel still holds reach the member first, once each and never its own.
    /// </summary>
    internal async Task<MessagingError> Join(MessagingSession session, string? channel, long since = 0) =>
        (await JoinAt(session, channel, since)).Code;

    /// <summary>Joins as <see cref="Join"/> does, answering too the number of the channel's latest message.</summary>
    internal async Task<(MessagingError Code, long Last)> JoinAt(MessagingSession session, string? channel,
        long since)
    {
        if (Check(session, channel, forWriting: false) is var refusal and not MessagingError.Ok)
            return (refusal, 0);
        long last = 0;
        Task? heard = null;
        var resume = since > 0;
        List<MessagingSession> slow = [];
        lock (m_Gate)
        {
            if (session.Channels.Contains(channel!))
                return (MessagingError.Ok, Channel(channel!).LastSequence);
            if (session.Channels.Count >= MessagingWire.MaxChannelsPerUser)
                return (MessagingError.ChannelLimitExceeded, 0);
            if (!m_ByConnection.ContainsKey(session.ConnectionId))
                return (MessagingError.NotLoggedIn, 0);
            session.Channels.Add(channel!);
            var state = Channel(channel!);
            state.Members.Add(session);
            last = state.LastSequence;
            heard = m_Cluster?.Topics.Hold(channel!);
            if (channel == MessagingWire.SystemChannel)
                m_Cluster?.CountSystemMember(+1);
            // On one process the channel's own backlog is complete here: what is sent after this lock reaches the
            // member live, what was sent before is in it.
            if (resume && m_Cluster == null)
                PostLocked(session, channel!, state.Backlog.Where(held => held.Message.Sequence > since), slow);
            else if (resume)
                session.Resuming[channel!] = [];
        }
        DropSlow(slow);
        // Joined once this process hears the channel: what its members send from then on reaches this one.
        if (heard != null)
            await heard;
        if (m_Cluster is { } cluster)
        {
            if (resume)
                await ResumeFromCluster(cluster, session, channel!, since);
            else
                last = await LastInCluster(cluster, channel!);
        }
        return (MessagingError.Ok, last);
    }

    // Asked once the channel is heard: a message numbered after this reaches the member live.
    private async Task<long> LastInCluster(MessagingCluster cluster, string channel)
    {
        try
        {
            return await cluster.LastSequence(channel);
        }
        catch (Exception error) when (error is StackExchange.Redis.RedisException or TimeoutException)
        {
            m_Log.LogWarning("The latest number of a channel could not be read: {Message}", error.Message);
            return 0;
        }
    }

    // The channel is heard by now, so the held messages read next overlap the live ones rather than leave a gap;
    // the live ones that came meanwhile follow the held ones, each number once.
    private async Task ResumeFromCluster(MessagingCluster cluster, MessagingSession session, string channel,
        long since)
    {
        BackloggedMessage[] held = [];
        try
        {
            held = await cluster.Backlog(channel, since);
        }
        catch (Exception error) when (error is StackExchange.Redis.RedisException or TimeoutException)
        {
            m_Log.LogWarning("The held messages of a channel could not be read: {Message}", error.Message);
        }
        List<MessagingSession> slow = [];
        lock (m_Gate)
        {
            if (!session.Resuming.Remove(channel, out var live) || !session.Channels.Contains(channel))
                return;
            var last = since;
            foreach (var message in held.Concat(live))
            {
                if (message.Message.Sequence <= last)
                    continue;
                last = message.Message.Sequence;
                PostLocked(session, channel, [message], slow);
            }
        }
        DropSlow(slow);
    }

    internal MessagingError Leave(MessagingSession session, string? channel)
    {
        if (!ValidName(channel))
            return MessagingError.InvalidArgument;
        lock (m_Gate)
        {
            if (!session.Channels.Remove(channel!))
                return MessagingError.NotJoined;
            session.Resuming.Remove(channel!);
            LeaveLocked(session, channel!);
            m_Cluster?.Topics.Release(channel!);
            if (channel == MessagingWire.SystemChannel)
                m_Cluster?.CountSystemMember(-1);
        }
        return MessagingError.Ok;
    }

    internal async Task<MessagingError> Send(MessagingSession session, string? channel, WireMessage? message)
    {
        if (Check(session, channel, forWriting: true) is var refusal and not MessagingError.Ok)
            return refusal;
        if (message == null || (message.Text == null && message.Data == null))
            return MessagingError.InvalidArgument;
        if (message.Size > MessagingWire.MaxMessageBytes || message.Text?.Length > MessagingWire.MaxTextLength)
            return MessagingError.TooLarge;
        // The sender's copy is never the one kept: the service numbers what it keeps.
        var kept = new WireMessage { MessageId = message.MessageId, Text = message.Text, Data = message.Data };
        if (m_Cluster is { } cluster)
        {
            lock (m_Gate)
            {
                if (!session.Channels.Contains(channel!))
                    return MessagingError.NotJoined;
            }
            await cluster.Send(channel!, session.ConnectionId, session.Uid, kept);
            return MessagingError.Ok;
        }
        List<MessagingSession> slow = [];
        lock (m_Gate)
        {
            if (!session.Channels.Contains(channel!))
                return MessagingError.NotJoined;
            var state = m_Channels[channel!];
            var now = m_Clock.GetUtcNow();
            var held = new BackloggedMessage(session.Uid, kept, now);
            state.Keep(held, now);
            // Posted inside the lock, so a member coming back hears each message once: in the backlog it reads, or
            // here.
            foreach (var member in state.Members)
            {
                if (member != session)
                    PostLocked(member, channel!, [held], slow);
            }
        }
        DropSlow(slow);
        return MessagingError.Ok;
    }

    internal async Task<MessagingError> SetAttributes(MessagingSession session, string? channel,
        WireAttribute[]? attributes)
    {
        if (Check(session, channel, forWriting: true) is var refusal and not MessagingError.Ok)
            return refusal;
        if (attributes == null || attributes.Length == 0)
            return MessagingError.InvalidArgument;
        foreach (var attribute in attributes)
        {
            if (attribute == null || string.IsNullOrEmpty(attribute.Key) || attribute.Value == null)
                return MessagingError.InvalidArgument;
            if (attribute.Key.Length > MessagingWire.MaxAttributeKey ||
                attribute.Value.Length > MessagingWire.MaxAttributeValue)
                return MessagingError.TooLarge;
        }
        var now = m_Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The last value of a key written twice stands, in the place of its first.
        var written = new Dictionary<string, WireAttribute>(StringComparer.Ordinal);
        foreach (var attribute in attributes)
            written[attribute.Key] = new WireAttribute
            {
                Key = attribute.Key,
                Value = attribute.Value,
                LastUpdateUserId = session.Uid,
                LastUpdateTs = now,
            };
        var writer = WriterOf(session.Uid);
        if (m_Cluster is { } cluster)
            return await cluster.SetAttributes(channel!, MessagingWire.MaxAttributesPerChannel, writer,
                AttributesPerWriter, written.Values) ? MessagingError.Ok : MessagingError.ChannelLimitExceeded;
        WireAttribute[] list;
        lock (m_Gate)
        {
            var state = Channel(channel!);
            var added = written.Keys.Count(key => !state.Attributes.ContainsKey(key));
            var gained = written.Keys.Count(key => !state.Attributes.TryGetValue(key, out var old) ||
                WriterOf(old.LastUpdateUserId) != writer);
            var past = state.Attributes.Count + added > MessagingWire.MaxAttributesPerChannel ||
                m_WrittenBy.GetValueOrDefault(writer) + gained > AttributesPerWriter;
            if (past)
            {
                ForgetIfUnused(channel!, state);
                return MessagingError.ChannelLimitExceeded;
            }
            foreach (var attribute in written.Values)
            {
                if (state.Attributes.TryGetValue(attribute.Key, out var old))
                    UncountLocked(WriterOf(old.LastUpdateUserId));
                m_WrittenBy[writer] = m_WrittenBy.GetValueOrDefault(writer) + 1;
                state.Attributes[attribute.Key] = attribute;
            }
            list = state.Snapshot();
        }
        Fan(channel!, null, MessagingWire.AttributesUpdated, channel, list);
        return MessagingError.Ok;
    }

    internal async Task<MessagingError> DeleteAttributes(MessagingSession session, string? channel, string[]? keys)
    {
        if (Check(session, channel, forWriting: true) is var refusal and not MessagingError.Ok)
            return refusal;
        if (keys == null || keys.Length == 0 || keys.Any(string.IsNullOrEmpty))
            return MessagingError.InvalidArgument;
        if (m_Cluster is { } cluster)
        {
            await cluster.DeleteAttributes(channel!, keys);
            return MessagingError.Ok;
        }
        WireAttribute[] list;
        lock (m_Gate)
        {
            if (!m_Channels.TryGetValue(channel!, out var state))
                return MessagingError.Ok;
            var removed = 0;
            foreach (var key in keys)
            {
                if (!state.Attributes.Remove(key, out var gone))
                    continue;
                UncountLocked(WriterOf(gone.LastUpdateUserId));
                removed++;
            }
            if (removed == 0)
                return MessagingError.Ok;
            list = state.Snapshot();
            ForgetIfUnused(channel!, state);
        }
        Fan(channel!, null, MessagingWire.AttributesUpdated, channel, list);
        return MessagingError.Ok;
    }

    internal async Task<AttributeReply> GetAttributes(MessagingSession session, string? channel)
    {
        if (Check(session, channel, forWriting: false) is var refusal and not MessagingError.Ok)
            return new AttributeReply { Code = (int)refusal };
        if (m_Cluster is { } cluster)
            return new AttributeReply { Attributes = await cluster.Attributes(channel!) };
        lock (m_Gate)
            return new AttributeReply
            {
                Attributes = m_Channels.TryGetValue(channel!, out var state) ? state.Snapshot() : [],
            };
    }

    private MessagingError Check(MessagingSession session, string? channel, bool forWriting)
    {
        if (!ValidName(channel))
            return MessagingError.InvalidArgument;
        if (forWriting && channel == MessagingWire.SystemChannel)
            return MessagingError.NotAllowed;
        return session.Lease is not { Lapsed: false } ? MessagingError.TokenExpired : MessagingError.Ok;
    }

    private static bool ValidName(string? channel) =>
        !string.IsNullOrEmpty(channel) && channel.Length <= MessagingWire.MaxChannelName &&
        !channel.Any(char.IsControl);

    private void Sweep() => _ = SweepAsync();

    private async Task SweepAsync()
    {
        if (m_Cluster is not { } cluster)
            return;
        try
        {
            lock (m_Gate)
                cluster.SetSystemMembers(m_Channels.GetValueOrDefault(MessagingWire.SystemChannel)?.Members.Count ?? 0);
            await cluster.ForgetDeadSystemCounts();
        }
        catch (Exception error) when (error is StackExchange.Redis.RedisException or TimeoutException)
        {
            m_Log.LogWarning("The counts of the channel \"system\" could not be swept: {Message}", error.Message);
        }
    }

    private MessagingChannelState Channel(string name)
    {
        if (!m_Channels.TryGetValue(name, out var state))
            m_Channels[name] = state = new MessagingChannelState(m_Clock.GetUtcNow());
        return state;
    }

    // A channel's message or list from Redis, for this process's members of it.
    private void OnTopic(string channel, byte[] payload)
    {
        if (payload[0] == MessagingCluster.MessageKind)
        {
            var (sender, held) = MessagingCluster.ReadMessage(payload);
            FanMessage(channel, sender, held);
        }
        else if (payload[0] == MessagingCluster.AttributesKind)
            Fan(channel, null, MessagingWire.AttributesUpdated, channel, MessagingCluster.ReadAttributes(payload));
    }

    // A message from Redis for this process's members of the channel; one coming back hears it after the held ones.
    private void FanMessage(string channel, string sender, BackloggedMessage message)
    {
        List<MessagingSession> slow = [];
        lock (m_Gate)
        {
            if (!m_Channels.TryGetValue(channel, out var state))
                return;
            foreach (var member in state.Members)
            {
                if (member.ConnectionId == sender)
                    continue;
                if (member.Resuming.TryGetValue(channel, out var waiting))
                    waiting.Add(message);
                else
                    PostLocked(member, channel, [message], slow);
            }
        }
        DropSlow(slow);
    }

    // A message never goes back to its sender, not even to a later connection of theirs.
    private static void PostLocked(MessagingSession member, string channel, IEnumerable<BackloggedMessage> messages,
        List<MessagingSession> slow)
    {
        foreach (var held in messages)
        {
            if (held.Uid == member.Uid)
                continue;
            if (!member.Post(MessagingWire.MessageReceived, channel, held.Uid, held.Message))
            {
                slow.Add(member);
                return;
            }
        }
    }

    private void DropSlow(List<MessagingSession> slow)
    {
        foreach (var member in slow.Distinct())
        {
            m_Log.LogWarning("{Uid} reads too slowly and is dropped", member.Uid);
            Disconnect(member.ConnectionId);
        }
    }

    // Queues one call for every member but the sender; a member whose queue is full is dropped, never awaited.
    private int Fan(string channel, string? sender, string method, params object?[] args)
    {
        List<MessagingSession> members;
        lock (m_Gate)
        {
            if (!m_Channels.TryGetValue(channel, out var state))
                return 0;
            members = [.. state.Members.Where(member => member.ConnectionId != sender)];
        }
        var reached = 0;
        foreach (var member in members)
        {
            if (member.Post(method, args))
            {
                reached++;
                continue;
            }
            m_Log.LogWarning("{Uid} reads too slowly and is dropped", member.Uid);
            Disconnect(member.ConnectionId);
        }
        return reached;
    }

    private void RemoveLocked(MessagingSession session)
    {
        m_ByConnection.Remove(session.ConnectionId);
        if (m_ByUid.TryGetValue(session.Uid, out var current) && current == session)
            m_ByUid.Remove(session.Uid);
        session.Resuming.Clear();
        foreach (var name in session.Channels)
        {
            LeaveLocked(session, name);
            m_Cluster?.Topics.Release(name);
            if (name == MessagingWire.SystemChannel)
                m_Cluster?.CountSystemMember(-1);
        }
        session.Channels.Clear();
    }

    private void LeaveLocked(MessagingSession session, string channel)
    {
        var state = m_Channels[channel];
        state.Members.Remove(session);
        ForgetIfUnused(channel, state);
    }

    // A messaging uid is the client kind's prefix, "|" and the player id: the player is the writer, whatever kinds
    // of client it makes up.
    private static string WriterOf(string? uid) =>
        uid == null ? "" : uid[(uid.IndexOf('|', StringComparison.Ordinal) + 1)..];

    private void UncountLocked(string writer)
    {
        if (m_WrittenBy.TryGetValue(writer, out var count) && count > 1)
            m_WrittenBy[writer] = count - 1;
        else
            m_WrittenBy.Remove(writer);
    }

    // A channel is held while someone is in it or it has attributes: one joined and left under every name a client
    // makes up would otherwise be held for good.
    private void ForgetIfUnused(string channel, MessagingChannelState state)
    {
        if (state.Members.Count == 0 && state.Attributes.Count == 0)
            m_Channels.Remove(channel);
    }

    private async Task Forget(Task call)
    {
        try
        {
            await call;
        }
        catch (Exception error) when (error is StackExchange.Redis.RedisException or TimeoutException)
        {
            m_Log.LogWarning("Redis did not take a messaging change: {Message}", error.Message);
        }
    }

    // Asked in good time, the client renews before any call is refused; one that renews only when told the token
    // expired still hears that below.
    private void OnTokenExpiring(MessagingSession session, TimeSpan left)
    {
        if (Find(session.ConnectionId) == session)
            session.Post(MessagingWire.TokenExpiring, TokenLease.Milliseconds(left));
    }

    // The login is told and stays, refused every call but a renewal until one brings a fresh token.
    private void OnTokenExpired(MessagingSession session)
    {
        if (Find(session.ConnectionId) != session)
            return;
        m_Log.LogInformation("The messaging token of {Uid} expired", session.Uid);
        session.Post(MessagingWire.TokenExpired);
    }
}
