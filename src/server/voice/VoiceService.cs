using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging.Abstractions;
using StackExchange.Redis;
using Tivra.Protocol.Voice;
using Tivra.Server.Game;
using Tivra.Server.Hosting;
using Tivra.Server.Rest;

namespace Tivra.Server.Voice;

/// <summary>
/// The voice service on host "voice": channels that a token admits one account to, a uid per member of a channel,
/// and the relay of each member's Opus frames to the others of its channel, in order, and of its video pictures to
/// the others that subscribed, newest first. A token is warned about 30 s before it runs out and its member put
/// out of the channel when it does.
/// </summary>
internal sealed class VoiceService
{
    private readonly object m_Gate = new();
    private readonly Dictionary<string, VoiceMember> m_Members = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VoiceRoom> m_Rooms = new(StringComparer.Ordinal);
    // Each room's mutes for all by room name: alone, while the room has players; with other processes, a copy of
    // what Redis holds for the rooms this process has seats of.
    private readonly Dictionary<string, VoiceMutes> m_Mutes = new(StringComparer.Ordinal);
    private readonly int m_MutesLimit;
    private readonly TimeProvider m_Clock;
    private readonly RateLimit m_Renewals;
    private Storage.Database? m_Database;
    private readonly int m_QueueLimit;
    private readonly int m_ChannelLimit;
    private readonly int m_CallsPerSecond;
    private VoiceChannels? m_Channels;
    private ILogger m_Log = NullLogger.Instance;
    private HubConnections<VoiceHub>? m_Connections;
    private uint m_LastUid;
    private ITimer? m_Sweep;
    // With other processes the seats, uids and every channel's news go through Redis, this process's members
    // included, so that all of a channel's members hear it in one order.
    private VoiceCluster? m_Cluster;

    /// <summary>How often the members of rooms' channels are checked against the rooms' members.</summary>
    public static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(5);

    public VoiceService(VoiceTokens tokens, TimeProvider clock, ServerLimits limits)
    {
        Tokens = tokens;
        m_Clock = clock;
        m_QueueLimit = limits.VoiceQueueLimit;
        m_ChannelLimit = limits.VoiceChannelsPerConnection;
        m_CallsPerSecond = limits.VoiceCallsPerSecond;
        m_MutesLimit = limits.VoiceMutesPerRoom;
        m_Renewals = limits.TokenRenewals;
    }

    /// <summary>The role whose frames and pictures are relayed; a subscriber only listens and watches.</summary>
    public const string Publisher = "publisher";

    public VoiceTokens Tokens { get; }

    public static void AddTo(IServiceCollection services, VoiceService voice)
    {
        services.AddSingleton(voice);
        services.AddSingleton<HubConnections<VoiceHub>>();
        services.AddSingleton<IRoomPresence, RoomPresence>();
        services.AddSingleton<HubLifetimeManager<VoiceHub>>(provider =>
            provider.GetRequiredService<HubConnections<VoiceHub>>());
        // The other hubs of this server have options of their own; these are this hub's alone.
        services.AddSignalR().AddMessagePackProtocol().AddHubOptions<VoiceHub>(hub =>
        {
            // A video call carries two pictures.
            hub.MaximumReceiveMessageSize = 2 * VoiceWire.MaxVideoFrameBytes + 1024;
            hub.EnableDetailedErrors = false;
        });
    }

    public void Map(WebApplication app, ServerContext server)
    {
        m_Log = server.Logs.CreateLogger("Tivra.Server.Voice");
        m_Database = server.Database;
        m_Connections = app.Services.GetRequiredService<HubConnections<VoiceHub>>();
        if (server.Cluster is { } cluster)
            m_Cluster = new VoiceCluster(cluster, OnTopic, OnMutes, HeldRooms, m_Log);
        var channels = m_Channels = new VoiceChannels(app.Services.GetRequiredService<IRoomPresence>());
        m_Sweep = m_Clock.CreateTimer(_ => Sweep(), null, SweepEvery, SweepEvery);
        app.Lifetime.ApplicationStopping.Register(() => m_Sweep.Dispose());
        var group = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", RestReply.Error, server);
        new VoiceTokenRoutes(server, Tokens, channels).Map(group);
        var commands = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@",
            GameService.CommandError, server);
        new VoiceCommandRoutes(server, this, app.Services.GetRequiredService<Rooms.RoomModeration>(), channels)
            .Map(commands);
        server.PersonEnds.Add(CloseConnectionsOf);
        app.Use((http, next) => http.Request.Path.StartsWithSegments(VoiceWire.HubPath)
            ? AdmitAsync(server, http, next)
            : next(http));
        HubGuard.MapHub<VoiceHub>(app, VoiceWire.HubPath, server.Options.Limits.HubMessageDeadline,
            options => options.Transports = HttpTransportType.WebSockets);
    }

    // A connection opens with the token of the call that opened it, so nobody without an account holds one, and
    // each is counted against the account the token names. Every join still shows a token of its own channel.
    private Task AdmitAsync(ServerContext server, HttpContext http, RequestDelegate next)
    {
        var token = http.Request.Query["access_token"].ToString();
        var header = http.Request.Headers.Authorization.ToString();
        if (token.Length == 0 && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            token = header["Bearer ".Length..].Trim();
        if (Tokens.Read(token) is not { } grant || grant.Expires <= Tokens.Now)
        {
            m_Log.LogInformation("A voice connection was refused: no valid voice token");
            http.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return Task.CompletedTask;
        }
        return server.Hubs.RunAsync(http, VoiceWire.HubPath, grant.Account, next);
    }

    // A token outlives the visit it was given for: whoever is no longer in a room leaves its channel, as at expiry.
    private void Sweep() => _ = SweepAsync();

    private async Task SweepAsync()
    {
        if (m_Channels is not { } channels)
            return;
        List<(VoiceSeat Seat, VoiceGrant Grant)> seats;
        lock (m_Gate)
            seats = [.. m_Rooms.Where(room => VoiceChannels.IsRoom(room.Key) || VoiceChannels.IsZone(room.Key))
                .SelectMany(room => room.Value.Seats.Values).Select(seat => (seat, seat.Grant))];
        // Presence may be asked of another process's room through Redis: asked outside the lock, and a seat that
        // left or renewed its token meanwhile is judged again on the next sweep.
        bool[] holds;
        try
        {
            holds = await Task.WhenAll(seats.Select(seat => channels.MayHoldAsync(seat.Grant)));
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            m_Log.LogWarning("The voice channels' rooms could not be checked: {Message}", error.Message);
            return;
        }
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            var strangers = seats.Where((seat, i) => !holds[i] && seat.Seat.Grant == seat.Grant &&
                    seat.Seat.Member.Seats.GetValueOrDefault(seat.Seat.Channel) == seat.Seat)
                .Select(seat => seat.Seat);
            foreach (var seat in strangers)
            {
                m_Log.LogInformation("{Account} left the room of {Channel} and its voice channel", seat.Account,
                    seat.Channel);
                RemoveLocked(seat, 0, slow);
                Post(seat.Member, new VoiceEvent { Kind = (int)VoiceEventKind.TokenExpired, Channel = seat.Channel },
                    slow);
            }
        }
        DropAll(slow);
        await SweepMutes(channels);
        if (m_Cluster is { } voice)
            await SweepDeadSeats(voice);
    }

    // Alone, a room's mutes end with its last player; with other processes Redis keeps them, and a copy goes once
    // this process has no seat left in the room's channels.
    private async Task SweepMutes(VoiceChannels channels)
    {
        List<string> rooms;
        lock (m_Gate)
        {
            if (m_Cluster != null)
            {
                var held = m_Rooms.Values.SelectMany(room => room.Seats.Values).Select(RoomOf).OfType<string>()
                    .ToHashSet(StringComparer.Ordinal);
                foreach (var room in m_Mutes.Keys.Where(room => !held.Contains(room)).ToList())
                    m_Mutes.Remove(room);
                return;
            }
            rooms = [.. m_Mutes.Keys];
        }
        foreach (var room in rooms)
        {
            if (!await channels.IsOpenAsync(room))
            {
                lock (m_Gate)
                    m_Mutes.Remove(room);
            }
        }
    }

    /// <summary>The room whose mutes hold in the seat's channel: the room's own channel's, a chat zone's room's;
    /// none for a call.</summary>
    private static string? RoomOf(VoiceSeat seat) =>
        VoiceChannels.IsRoom(seat.Channel) ? seat.Channel : VoiceChannels.IsZone(seat.Channel) ? seat.Grant.Room : null;

    // Whether the seat's voice is kept from the others: its account is muted for all in the channel's room.
    private bool IsSilencedLocked(VoiceSeat seat) =>
        RoomOf(seat) is { } room && m_Mutes.TryGetValue(room, out var mutes) && mutes.Silences(seat.Account);

    /// <summary>
    /// Mutes or unmutes the room's voice for all by one of the four commands, checked for who may give it by the
    /// caller; answers the command's code and text, and what it answers success for holds for every frame after
    /// it, on every process.
    /// </summary>
    public async Task<(int Code, string Message)> MuteAsync(string room, string command, string? target,
        bool byHost)
    {
        if (m_Cluster is not { } cluster)
        {
            lock (m_Gate)
            {
                var (next, code, message) = m_Mutes.GetValueOrDefault(room, VoiceMutes.None)
                    .Apply(command, target, byHost, m_MutesLimit);
                if (next != null && next.IsEmpty)
                    m_Mutes.Remove(room);
                else if (next != null)
                    m_Mutes[room] = next;
                return (code, message);
            }
        }
        // Read, changed and written over the version read: a change through another process at once is read again.
        for (var attempt = 0; attempt < 16; attempt++)
        {
            var before = await cluster.Mutes(room);
            var (next, code, message) = before.Apply(command, target, byHost, m_MutesLimit);
            if (next == null)
                return (code, message);
            if (await cluster.SetMutes(room, before, next))
            {
                OnMutes(room, next);
                return (code, message);
            }
        }
        return (Protocol.Game.CommandCodes.Conflict, "The room's mutes changed meanwhile; try again.");
    }

    // The rooms whose mutes may judge a frame here: those of this process's seats and those it keeps a copy of.
    private List<string> HeldRooms()
    {
        lock (m_Gate)
            return [.. m_Rooms.Values.SelectMany(room => room.Seats.Values).Select(RoomOf).OfType<string>()
                .Concat(m_Mutes.Keys).Distinct(StringComparer.Ordinal)];
    }

    // A room's mutes from Redis: the newest is kept, whichever order the changes arrive in.
    private void OnMutes(string room, VoiceMutes mutes)
    {
        lock (m_Gate)
        {
            if (mutes.Version > m_Mutes.GetValueOrDefault(room, VoiceMutes.None).Version)
                m_Mutes[room] = mutes;
        }
    }

    // The seats of a process that died stay in Redis until someone takes them out: its channels' members hear they
    // went, as for a connection that dropped.
    private async Task SweepDeadSeats(VoiceCluster cluster)
    {
        List<string> channels;
        lock (m_Gate)
            channels = [.. m_Rooms.Keys];
        try
        {
            var live = (await cluster.LiveNodesAsync()).ToHashSet(StringComparer.Ordinal);
            foreach (var channel in channels)
            {
                foreach (var (uid, node) in await cluster.Seats(channel))
                {
                    if (!live.Contains(node))
                        await cluster.Unseat(channel, uid, reason: 1);
                }
            }
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            m_Log.LogWarning("The voice seats could not be checked: {Message}", error.Message);
        }
    }

    public void Connect(HubCallerContext connection)
    {
        var member = new VoiceMember(connection, m_QueueLimit, m_CallsPerSecond,
            new RenewalAllowance(m_Renewals, m_Clock, m_ChannelLimit));
        lock (m_Gate)
            m_Members[member.ConnectionId] = member;
        _ = Pump(member);
    }

    public VoiceMember? Find(string connectionId)
    {
        lock (m_Gate)
            return m_Members.GetValueOrDefault(connectionId);
    }

    /// <summary>Takes a connection out of every channel; the others hear it went offline.</summary>
    public void Disconnect(string connectionId, bool dropped)
    {
        var slow = new List<VoiceMember>();
        VoiceMember? member;
        lock (m_Gate)
        {
            if (!m_Members.Remove(connectionId, out member))
                return;
            foreach (var seat in member.Seats.Values.ToList())
                RemoveLocked(seat, dropped ? 1 : 0, slow);
        }
        member.Close();
        DropAll(slow);
    }

    /// <summary>Drops every connection seated under the account: the others hear it went offline.</summary>
    public void CloseConnectionsOf(string account)
    {
        List<string> connections;
        lock (m_Gate)
            connections = [.. m_Members.Values.Where(m => m.Seats.Values.Any(seat => seat.Account == account))
                .Select(m => m.ConnectionId)];
        foreach (var connection in connections)
        {
            m_Log.LogInformation("The voice connection of {Account} is closed: the person is gone", account);
            Disconnect(connection, dropped: true);
        }
    }

    public async Task Join(VoiceMember member, string? channel, string? token, string? account)
    {
        var slow = new List<VoiceMember>();
        VoiceGrant? grant;
        lock (m_Gate)
        {
            var refusal = Admit(member, channel, token, account, out grant);
            if (refusal != VoiceError.Ok)
            {
                m_Log.LogInformation("A voice join of {Channel} was refused: {Code}", channel, refusal);
                Post(member, JoinFailed(channel, refusal), slow);
                grant = null;
            }
            else
                member.Joining.Add(channel!);
        }
        // Whether the joiner is in the channel's room may be known only to another process: asked outside the lock,
        // while the join holds its place among the member's channels.
        if (grant == null || !await MayUseAsync(grant))
        {
            if (grant != null)
            {
                lock (m_Gate)
                {
                    member.Joining.Remove(grant.Channel);
                    m_Log.LogInformation("A voice join of {Channel} was refused: {Code}", channel,
                        VoiceError.JoinRejected);
                    Post(member, JoinFailed(channel, VoiceError.JoinRejected), slow);
                }
            }
            DropAll(slow);
            return;
        }
        if (m_Cluster is { } cluster)
        {
            await JoinAcross(cluster, member, grant);
            return;
        }
        lock (m_Gate)
        {
            member.Joining.Remove(grant.Channel);
            if (m_Members.ContainsKey(member.ConnectionId))
                SeatLocked(member, grant, slow);
        }
        DropAll(slow);
    }

    private async Task JoinAcross(VoiceCluster cluster, VoiceMember member, VoiceGrant grant)
    {
        var slow = new List<VoiceMember>();
        var held = false;
        VoiceSeat? seat = null;
        try
        {
            var heard = cluster.Topics.Hold(grant.Channel);
            held = true;
            await heard;
            var uid = await cluster.NextUid();
            lock (m_Gate)
            {
                member.Joining.Remove(grant.Channel);
                if (!m_Members.ContainsKey(member.ConnectionId))
                    return;
                if (!m_Rooms.TryGetValue(grant.Channel, out var room))
                    m_Rooms[grant.Channel] = room = new VoiceRoom();
                seat = new VoiceSeat(member, grant.Channel, uid, grant) { Pending = true };
                room.Seats[uid] = seat;
                member.Seats[seat.Channel] = seat;
                held = false;
            }
            // Read while the seat is pending and keeps the copy: a seat speaks only once its room's mutes are known.
            if (RoomOf(seat) is { } muted)
                OnMutes(muted, await cluster.Mutes(muted));
            var others = await cluster.Seat(seat.Channel, uid, seat.Account);
            lock (m_Gate)
            {
                // Put out while its seat was being taken: the seat taken after that goes again.
                if (!IsSeated(seat))
                {
                    _ = Forget(cluster.Unseat(seat.Channel, uid, 0));
                    return;
                }
                Post(member, new VoiceEvent { Kind = (int)VoiceEventKind.Joined, Channel = seat.Channel, Uid = uid },
                    slow);
                foreach (var (other, otherAccount) in others)
                    Apply(seat, new VoiceNews(VoiceEventKind.UserJoined, other) { Account = otherAccount }, slow);
                seat.Pending = false;
                foreach (var news in seat.Waiting)
                    Apply(seat, news, slow);
                seat.Waiting.Clear();
                StartTimersLocked(seat);
                m_Log.LogInformation("{Account} joined the voice channel {Channel} as {Uid}", seat.Account,
                    seat.Channel, uid);
            }
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            m_Log.LogWarning("A voice join of {Channel} failed in Redis: {Message}", grant.Channel, error.Message);
            lock (m_Gate)
            {
                member.Joining.Remove(grant.Channel);
                if (seat != null && IsSeated(seat))
                    RemoveLocked(seat, 0, slow);
                Post(member, JoinFailed(grant.Channel, VoiceError.JoinRejected), slow);
            }
        }
        finally
        {
            if (held)
                cluster.Topics.Release(grant.Channel);
        }
        DropAll(slow);
    }

    /// <summary>Counts one call of the member against its allowance; false when it is over it.</summary>
    public bool Spend(VoiceMember member)
    {
        if (member.Allowance.Spend())
            return true;
        if (member.Allowance.Refused % 1000 == 1)
            m_Log.LogWarning("A voice connection calls more than its allowance; {Refused} calls refused",
                member.Allowance.Refused);
        return false;
    }

    /// <summary>Answers a join over the connection's allowance as a refused one, so that its channel stops
    /// joining.</summary>
    public Task RefuseJoin(VoiceMember member, string? channel)
    {
        var slow = new List<VoiceMember>();
        lock (m_Gate)
            Post(member, JoinFailed(channel, VoiceError.JoinRejected), slow);
        DropAll(slow);
        return Task.CompletedTask;
    }

    private static VoiceEvent JoinFailed(string? channel, VoiceError code) =>
        new() { Kind = (int)VoiceEventKind.JoinFailed, Channel = channel ?? "", Code = (int)code };

    // A channel's news from Redis, for this process's members of it.
    private void OnTopic(string channel, byte[] payload)
    {
        var news = VoiceCluster.Decode(payload);
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            if (!m_Rooms.TryGetValue(channel, out var room))
                return;
            SerializedHubMessage? message = null, low = null;
            foreach (var seat in room.Seats.Values)
            {
                if (seat.Uid == news.Uid)
                    continue;
                if (news.Kind is VoiceEventKind.Frame or VoiceEventKind.VideoFrame)
                {
                    // A member hears a speaker only after it heard the speaker arrive.
                    if (seat.Pending || !seat.Known.Contains(news.Uid))
                        continue;
                    if (news.Kind == VoiceEventKind.Frame)
                    {
                        message ??= VoiceMember.Serialise(new VoiceEvent
                        {
                            Kind = (int)VoiceEventKind.Frame,
                            Channel = channel,
                            Uid = news.Uid,
                            Sequence = news.Sequence,
                            Data = news.Data,
                        });
                        if (!seat.Member.Deliver(message))
                            slow.Add(seat.Member);
                    }
                    else if (seat.SubscribedVideo && IsPicture(news.Data) && IsPicture(news.Low))
                    {
                        var picture = seat.VideoStreams.GetValueOrDefault(news.Uid, VoiceWire.HighStream) ==
                            VoiceWire.LowStream
                            ? low ??= Picture(channel, news.Uid, news.Sequence, news.Time, VoiceWire.LowStream,
                                news.Low!)
                            : message ??= Picture(channel, news.Uid, news.Sequence, news.Time, VoiceWire.HighStream,
                                news.Data!);
                        if (!seat.Member.DeliverVideo(channel, news.Uid, picture))
                            slow.Add(seat.Member);
                    }
                }
                else if (seat.Pending)
                    seat.Waiting.Add(news);
                else
                    Apply(seat, news, slow);
            }
        }
        DropAll(slow);
    }

    // Tells one member of an arrival, a departure or a video state, each once.
    private static void Apply(VoiceSeat seat, VoiceNews news, List<VoiceMember> slow)
    {
        switch (news.Kind)
        {
            case VoiceEventKind.UserJoined when seat.Known.Add(news.Uid):
                Post(seat.Member, Arrival(seat.Channel, news.Uid), slow);
                Post(seat.Member, Account(seat.Channel, news.Uid, news.Account ?? ""), slow);
                break;
            case VoiceEventKind.UserOffline when seat.Known.Remove(news.Uid):
                seat.Member.ForgetVideo(seat.Channel, news.Uid);
                seat.VideoStreams.Remove(news.Uid);
                Post(seat.Member, new VoiceEvent
                {
                    Kind = (int)VoiceEventKind.UserOffline,
                    Channel = seat.Channel,
                    Uid = news.Uid,
                    Code = news.Code,
                }, slow);
                break;
            case VoiceEventKind.VideoState when seat.SubscribedVideo && seat.Known.Contains(news.Uid):
                if (news.Code == 0)
                    seat.Member.ForgetVideo(seat.Channel, news.Uid);
                Post(seat.Member, VideoState(seat.Channel, news.Uid, news.Code == 1), slow);
                break;
        }
    }

    private async Task Forget(Task call)
    {
        try
        {
            await call;
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            m_Log.LogWarning("Redis did not take a voice change: {Message}", error.Message);
        }
    }

    /// <summary>
    /// Takes the caller out of the channel and answers that it left, always once. A leave is never refused: a
    /// channel the caller is not in takes nothing of the shared lock, so a flood of them costs the caller's own
    /// queue alone, which drops it once full. A connection's calls run one at a time, so no join of its own is under
    /// way meanwhile, and a seat another thread takes out is judged again under the lock.
    /// </summary>
    public void Leave(VoiceMember member, string? channel)
    {
        var slow = new List<VoiceMember>();
        if (channel == null || !member.Seats.ContainsKey(channel))
        {
            Post(member, new VoiceEvent { Kind = (int)VoiceEventKind.Left, Channel = channel ?? "" }, slow);
            DropAll(slow);
            return;
        }
        lock (m_Gate)
        {
            if (channel != null && member.Seats.TryGetValue(channel, out var seat))
                RemoveLocked(seat, 0, slow);
            // Answered also when not joined: a refused join is left, and the leaving client waits for this.
            Post(member, new VoiceEvent { Kind = (int)VoiceEventKind.Left, Channel = channel ?? "" }, slow);
        }
        DropAll(slow);
    }

    public async Task Renew(VoiceMember member, string? channel, string? token)
    {
        var slow = new List<VoiceMember>();
        VoiceSeat? seat = null;
        VoiceGrant? grant = null;
        VoiceError code;
        lock (m_Gate)
        {
            if (channel == null || !member.Seats.TryGetValue(channel, out seat))
                code = VoiceError.NotJoined;
            // Counted before the token is read: a renewal past the allowance, unasked, is refused as too often.
            else if (!member.Renewals.Take())
                code = VoiceError.JoinRejected;
            else
            {
                grant = Tokens.Read(token);
                code = Check(grant, channel, seat.Account);
            }
        }
        if (code == VoiceError.Ok && !await MayUseAsync(grant!))
            code = VoiceError.JoinRejected;
        lock (m_Gate)
        {
            // A seat that went while the room was asked about renews nothing.
            if (code == VoiceError.Ok && (!member.Seats.TryGetValue(channel!, out var current) || current != seat))
                code = VoiceError.NotJoined;
            if (code == VoiceError.Ok)
            {
                seat!.Grant = grant!;
                StartTimersLocked(seat);
            }
            Post(member, new VoiceEvent
            {
                Kind = (int)VoiceEventKind.Renewed,
                Channel = channel ?? "",
                Code = (int)code
            }, slow);
        }
        DropAll(slow);
    }

    /// <summary>Relays a frame to every other member of the channel; one from outside the channel, or from a member
    /// whose token only lets it listen, is ignored.</summary>
    public Task Send(VoiceMember member, string? channel, int sequence, byte[]? frame)
    {
        if (channel == null || frame == null || frame.Length == 0 || frame.Length > VoiceWire.MaxFrameBytes)
            return Task.CompletedTask;
        var slow = new List<VoiceMember>();
        if (m_Cluster is { } cluster)
        {
            VoiceSeat? speaker;
            lock (m_Gate)
            {
                if (!MaySend(member, channel, out speaker) || speaker.Pending || IsSilencedLocked(speaker))
                    return Task.CompletedTask;
            }
            return Forget(cluster.Publish(channel,
                new VoiceNews(VoiceEventKind.Frame, speaker.Uid) { Sequence = sequence, Data = frame }));
        }
        lock (m_Gate)
        {
            if (!MaySend(member, channel, out var seat) || IsSilencedLocked(seat))
                return Task.CompletedTask;
            var message = VoiceMember.Serialise(new VoiceEvent
            {
                Kind = (int)VoiceEventKind.Frame,
                Channel = channel,
                Uid = seat.Uid,
                Sequence = sequence,
                Data = frame,
            });
            foreach (var other in m_Rooms[channel].Seats.Values)
            {
                if (other.Member != member && !other.Member.Deliver(message))
                    slow.Add(other.Member);
            }
        }
        DropAll(slow);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Relays a picture, in the stream each subscriber asked for, to the channel's other members that receive video;
    /// the publisher is the caller's seat, whatever the picture says. The first picture tells them it starts.
    /// </summary>
    public async Task SendVideo(VoiceMember member, string? channel, int sequence, long captured, byte[]? high,
        byte[]? low)
    {
        if (channel == null || !IsPicture(high) || !IsPicture(low))
            return;
        var slow = new List<VoiceMember>();
        if (m_Cluster is { } cluster)
        {
            VoiceSeat? publisher;
            bool first;
            lock (m_Gate)
            {
                if (!MaySend(member, channel, out publisher) || !publisher.Grant.Video || publisher.Pending)
                    return;
                first = !publisher.PublishingVideo;
                publisher.PublishingVideo = true;
            }
            var news = new VoiceNews(VoiceEventKind.VideoFrame, publisher.Uid)
            {
                Sequence = sequence,
                Time = captured,
                Data = high,
                Low = low,
            };
            await Forget(first ? PublishVideo(cluster, publisher, news) : cluster.Publish(channel, news));
            return;
        }
        lock (m_Gate)
        {
            if (!MaySend(member, channel, out var seat) || !seat.Grant.Video)
                return;
            var starting = !seat.PublishingVideo;
            seat.PublishingVideo = true;
            SerializedHubMessage? highMessage = null, lowMessage = null;
            foreach (var other in m_Rooms[channel].Seats.Values)
            {
                if (other == seat || !other.SubscribedVideo)
                    continue;
                if (starting)
                    Post(other.Member, VideoState(seat, starting: true), slow);
                var stream = other.VideoStreams.GetValueOrDefault(seat.Uid, VoiceWire.HighStream);
                var message = stream == VoiceWire.LowStream
                    ? lowMessage ??= Picture(seat, sequence, captured, VoiceWire.LowStream, low!)
                    : highMessage ??= Picture(seat, sequence, captured, VoiceWire.HighStream, high!);
                if (!other.Member.DeliverVideo(channel, seat.Uid, message))
                    slow.Add(other.Member);
            }
        }
        DropAll(slow);
    }

    // The picture follows the state that says the video starts, both in the channel's order.
    private static async Task PublishVideo(VoiceCluster cluster, VoiceSeat publisher, VoiceNews picture)
    {
        await cluster.Video(publisher.Channel, publisher.Uid, on: true);
        await cluster.Publish(publisher.Channel, picture);
    }

    /// <summary>The caller's video stopped: its subscribers hear so, and no picture of it waits for them.</summary>
    public void StopVideo(VoiceMember member, string? channel)
    {
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            if (channel != null && member.Seats.TryGetValue(channel, out var seat))
                StopVideoLocked(seat, slow);
        }
        DropAll(slow);
    }

    /// <summary>Switches the caller's video on or off; switched on, it hears of every publisher at once.</summary>
    public async Task SubscribeVideo(VoiceMember member, string? channel, bool on)
    {
        var slow = new List<VoiceMember>();
        if (m_Cluster is { } cluster)
        {
            VoiceSeat? seat;
            lock (m_Gate)
            {
                if (channel == null || !member.Seats.TryGetValue(channel, out seat) || seat.SubscribedVideo == on)
                    return;
                seat.SubscribedVideo = on;
            }
            List<uint> publishers;
            try
            {
                publishers = await cluster.Publishers(channel);
            }
            catch (Exception error) when (error is RedisException or TimeoutException)
            {
                m_Log.LogWarning("The video of {Channel} could not be read: {Message}", channel, error.Message);
                return;
            }
            lock (m_Gate)
            {
                if (!IsSeated(seat) || seat.SubscribedVideo != on)
                    return;
                foreach (var uid in publishers.Where(uid => uid != seat.Uid && seat.Known.Contains(uid)))
                {
                    member.ForgetVideo(channel, uid);
                    Post(member, VideoState(channel, uid, starting: on), slow);
                }
            }
            DropAll(slow);
            return;
        }
        lock (m_Gate)
        {
            if (channel == null || !member.Seats.TryGetValue(channel, out var seat) || seat.SubscribedVideo == on)
                return;
            seat.SubscribedVideo = on;
            foreach (var other in m_Rooms[channel].Seats.Values.Where(other => other != seat && other.PublishingVideo))
            {
                member.ForgetVideo(channel, other.Uid);
                Post(member, VideoState(other, starting: on), slow);
            }
        }
        DropAll(slow);
    }

    public void SetVideoStream(VoiceMember member, string? channel, uint uid, int stream)
    {
        if (stream is not (VoiceWire.HighStream or VoiceWire.LowStream))
            return;
        lock (m_Gate)
        {
            if (channel != null && member.Seats.TryGetValue(channel, out var seat) && Hears(seat, uid))
                seat.VideoStreams[uid] = stream;
        }
    }

    // A member chooses the stream of a member it heard arrive, and the choice goes when that member leaves: what a
    // seat keeps is bounded by its channel, not by the uids a client makes up.
    private bool Hears(VoiceSeat seat, uint uid) =>
        uid != seat.Uid &&
        (m_Cluster != null ? seat.Known.Contains(uid) : m_Rooms[seat.Channel].Seats.ContainsKey(uid));

    private bool MaySend(VoiceMember member, string channel, [NotNullWhen(true)] out VoiceSeat? seat) =>
        member.Seats.TryGetValue(channel, out seat) && m_Clock.GetUtcNow() < seat.Grant.Expires
            && seat.Grant.Role == Publisher;

    private async Task<bool> MayUseAsync(VoiceGrant grant)
    {
        if (m_Channels is not { } channels)
            return true;
        // A token outlives a deleted account: its player is gone, and so are its rights.
        await using (var db = await m_Database!.OpenAsync())
        {
            if (!await PlayerStore.ExistsAsync(db, grant.Account))
                return false;
        }
        try
        {
            return await channels.MayHoldAsync(grant);
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // Presence that cannot be read lets nobody in.
            m_Log.LogWarning("The room of {Channel} could not be asked about: {Message}", grant.Channel, error.Message);
            return false;
        }
    }

    private static bool IsPicture(byte[]? jpeg) => jpeg is { Length: > 0 and <= VoiceWire.MaxVideoFrameBytes };

    private static SerializedHubMessage Picture(VoiceSeat seat, int sequence, long captured, int stream,
        byte[] jpeg) => Picture(seat.Channel, seat.Uid, sequence, captured, stream, jpeg);

    private static SerializedHubMessage Picture(string channel, uint uid, int sequence, long captured, int stream,
        byte[] jpeg) =>
        VoiceMember.Serialise(new VoiceEvent
        {
            Kind = (int)VoiceEventKind.VideoFrame,
            Channel = channel,
            Uid = uid,
            Sequence = sequence,
            Code = stream,
            Time = captured,
            Data = jpeg,
        });

    private static VoiceEvent VideoState(VoiceSeat seat, bool starting) => VideoState(seat.Channel, seat.Uid, starting);

    private static VoiceEvent VideoState(string channel, uint uid, bool starting) =>
        new()
        {
            Kind = (int)VoiceEventKind.VideoState,
            Channel = channel,
            Uid = uid,
            Code = starting ? 1 : 0,
        };

    private void StopVideoLocked(VoiceSeat seat, List<VoiceMember> slow)
    {
        if (!seat.PublishingVideo)
            return;
        seat.PublishingVideo = false;
        if (m_Cluster is { } cluster)
        {
            _ = Forget(cluster.Video(seat.Channel, seat.Uid, on: false));
            return;
        }
        foreach (var other in m_Rooms[seat.Channel].Seats.Values.Where(other => other != seat && other.SubscribedVideo))
        {
            other.Member.ForgetVideo(seat.Channel, seat.Uid);
            Post(other.Member, VideoState(seat, starting: false), slow);
        }
    }

    private VoiceError Admit(VoiceMember member, string? channel, string? token, string? account,
        out VoiceGrant? grant)
    {
        grant = null;
        if (!VoiceWire.IsValidChannelName(channel) || string.IsNullOrEmpty(account))
            return VoiceError.InvalidArgument;
        if (!m_Members.ContainsKey(member.ConnectionId))
            return VoiceError.NotConnected;
        if (member.Seats.ContainsKey(channel!) || member.Joining.Contains(channel!))
            return VoiceError.AlreadyJoined;
        if (member.Seats.Count + member.Joining.Count >= m_ChannelLimit)
            return VoiceError.JoinRejected;
        grant = Tokens.Read(token);
        return Check(grant, channel!, account);
    }

    private VoiceError Check(VoiceGrant? grant, string channel, string account)
    {
        if (grant == null)
            return VoiceError.InvalidToken;
        if (grant.Channel != channel)
            return VoiceError.ChannelMismatch;
        if (grant.Account != account)
            return VoiceError.AccountMismatch;
        return m_Clock.GetUtcNow() >= grant.Expires ? VoiceError.TokenExpired : VoiceError.Ok;
    }

    // The joiner hears of the members before anything of theirs; each uid's account follows its arrival apart,
    // as a client may only learn it later.
    private void SeatLocked(VoiceMember member, VoiceGrant grant, List<VoiceMember> slow)
    {
        if (!m_Rooms.TryGetValue(grant.Channel, out var room))
            m_Rooms[grant.Channel] = room = new VoiceRoom();
        var seat = new VoiceSeat(member, grant.Channel, NextUidLocked(), grant);
        Post(member, new VoiceEvent { Kind = (int)VoiceEventKind.Joined, Channel = seat.Channel, Uid = seat.Uid },
            slow);
        foreach (var other in room.Seats.Values)
        {
            Post(member, Arrival(other), slow);
            Post(member, Account(other), slow);
            Post(other.Member, Arrival(seat), slow);
            Post(other.Member, Account(seat), slow);
        }
        room.Seats[seat.Uid] = seat;
        member.Seats[seat.Channel] = seat;
        StartTimersLocked(seat);
        m_Log.LogInformation("{Account} joined the voice channel {Channel} as {Uid}", seat.Account, seat.Channel,
            seat.Uid);
    }

    // Uids are unique across channels, so that a client that is in several finds each uid's account at once.
    private uint NextUidLocked()
    {
        do
            m_LastUid = m_LastUid == uint.MaxValue ? 1 : m_LastUid + 1;
        while (m_Rooms.Values.Any(room => room.Seats.ContainsKey(m_LastUid)));
        return m_LastUid;
    }

    private static VoiceEvent Arrival(VoiceSeat seat) => Arrival(seat.Channel, seat.Uid);

    private static VoiceEvent Arrival(string channel, uint uid) =>
        new() { Kind = (int)VoiceEventKind.UserJoined, Channel = channel, Uid = uid };

    private static VoiceEvent Account(VoiceSeat seat) => Account(seat.Channel, seat.Uid, seat.Account);

    private static VoiceEvent Account(string channel, uint uid, string account) =>
        new() { Kind = (int)VoiceEventKind.UserAccount, Channel = channel, Uid = uid, Account = account };

    private void RemoveLocked(VoiceSeat seat, int reason, List<VoiceMember> slow)
    {
        seat.StopTimers();
        StopVideoLocked(seat, slow);
        seat.Member.Seats.TryRemove(seat.Channel, out _);
        var room = m_Rooms[seat.Channel];
        room.Seats.Remove(seat.Uid);
        if (room.Seats.Count == 0)
            m_Rooms.Remove(seat.Channel);
        if (m_Cluster is { } cluster)
        {
            // The channel's members, here and elsewhere, hear it through Redis.
            cluster.Topics.Release(seat.Channel);
            _ = Forget(cluster.Unseat(seat.Channel, seat.Uid, reason));
            return;
        }
        foreach (var other in room.Seats.Values)
        {
            other.VideoStreams.Remove(seat.Uid);
            Post(other.Member, new VoiceEvent
            {
                Kind = (int)VoiceEventKind.UserOffline,
                Channel = seat.Channel,
                Uid = seat.Uid,
                Code = reason,
            }, slow);
        }
    }

    private void StartTimersLocked(VoiceSeat seat)
    {
        seat.StopTimers();
        var left = seat.Grant.Expires - m_Clock.GetUtcNow();
        var grant = seat.Grant;
        seat.Warning = m_Clock.CreateTimer(_ => OnWarning(seat, grant), null,
            Max(left - VoiceWire.ExpiryWarning), Timeout.InfiniteTimeSpan);
        seat.Expiry = m_Clock.CreateTimer(_ => OnExpiry(seat, grant), null, Max(left), Timeout.InfiniteTimeSpan);
    }

    private static TimeSpan Max(TimeSpan due) => due < TimeSpan.Zero ? TimeSpan.Zero : due;

    private void OnWarning(VoiceSeat seat, VoiceGrant grant)
    {
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            // A renewal since this timer started has a warning of its own.
            if (seat.Grant != grant || !IsSeated(seat))
                return;
            seat.Member.Renewals.Asked();
            Post(seat.Member, new VoiceEvent
            {
                Kind = (int)VoiceEventKind.TokenWillExpire,
                Channel = seat.Channel,
                Token = grant.Token,
            }, slow);
        }
        DropAll(slow);
    }

    private void OnExpiry(VoiceSeat seat, VoiceGrant grant)
    {
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            if (seat.Grant != grant || !IsSeated(seat) || m_Clock.GetUtcNow() < grant.Expires)
                return;
            m_Log.LogInformation("The voice token of {Account} in {Channel} expired", seat.Account, seat.Channel);
            RemoveLocked(seat, 1, slow);
            Post(seat.Member, new VoiceEvent { Kind = (int)VoiceEventKind.TokenExpired, Channel = seat.Channel },
                slow);
        }
        DropAll(slow);
    }

    private bool IsSeated(VoiceSeat seat) =>
        m_Rooms.TryGetValue(seat.Channel, out var room) && room.Seats.GetValueOrDefault(seat.Uid) == seat;

    private static void Post(VoiceMember member, VoiceEvent voiceEvent, List<VoiceMember> slow)
    {
        if (!member.Deliver(voiceEvent))
            slow.Add(member);
    }

    private void DropAll(List<VoiceMember> slow)
    {
        foreach (var member in slow.Distinct())
        {
            m_Log.LogWarning("A voice client could not keep up and was dropped");
            Disconnect(member.ConnectionId, dropped: true);
        }
    }

    private async Task Pump(VoiceMember member)
    {
        try
        {
            await Task.Yield();
            // The hub host records a connection before the hub hears of it, so it is found here.
            if (m_Connections?.Find(member.ConnectionId) is not { } connection)
                throw new InvalidOperationException("the connection is gone");
            await member.PumpAsync(connection);
        }
        catch (Exception error)
        {
            m_Log.LogInformation("A voice client stopped receiving: {Message}", error.Message);
            Disconnect(member.ConnectionId, dropped: true);
        }
    }
}
