using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging.Abstractions;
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
    private readonly TimeProvider m_Clock;
    private readonly int m_QueueLimit;
    private readonly int m_ChannelLimit;
    private VoiceChannels? m_Channels;
    private ILogger m_Log = NullLogger.Instance;
    private HubConnections<VoiceHub>? m_Connections;
    private uint m_LastUid;
    private ITimer? m_Sweep;

    /// <summary>How often the members of rooms' channels are checked against the rooms' members.</summary>
    public static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(5);

    public VoiceService(VoiceTokens tokens, TimeProvider clock, ServerLimits limits)
    {
        Tokens = tokens;
        m_Clock = clock;
        m_QueueLimit = limits.VoiceQueueLimit;
        m_ChannelLimit = limits.VoiceChannelsPerConnection;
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
        m_Connections = app.Services.GetRequiredService<HubConnections<VoiceHub>>();
        var channels = m_Channels = new VoiceChannels(app.Services.GetRequiredService<IRoomPresence>());
        m_Sweep = m_Clock.CreateTimer(_ => Sweep(), null, SweepEvery, SweepEvery);
        app.Lifetime.ApplicationStopping.Register(() => m_Sweep.Dispose());
        var group = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", RestReply.Error, server);
        new VoiceTokenRoutes(server, Tokens, channels).Map(group);
        var commands = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@",
            GameService.CommandError, server);
        new VoiceCommandRoutes(server, Tokens, app.Services.GetRequiredService<Rooms.RoomModeration>(), channels)
            .Map(commands);
        app.MapHub<VoiceHub>(VoiceWire.HubPath, options => options.Transports = HttpTransportType.WebSockets);
    }

    // A token outlives the visit it was given for: whoever is no longer in a room leaves its channel, as at expiry.
    private void Sweep()
    {
        if (m_Channels is not { } channels)
            return;
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            var strangers = m_Rooms.Where(room => VoiceChannels.IsRoom(room.Key) || VoiceChannels.IsZone(room.Key))
                .SelectMany(room => room.Value.Seats.Values)
                .Where(seat => !channels.MayHold(seat.Grant))
                .ToList();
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
    }

    public void Connect(HubCallerContext connection)
    {
        var member = new VoiceMember(connection, m_QueueLimit);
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

    public void Join(VoiceMember member, string? channel, string? token, string? account)
    {
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            var refusal = Admit(member, channel, token, account, out var grant);
            if (refusal != VoiceError.Ok)
            {
                m_Log.LogInformation("A voice join of {Channel} was refused: {Code}", channel, refusal);
                Post(member, new VoiceEvent
                {
                    Kind = (int)VoiceEventKind.JoinFailed,
                    Channel = channel ?? "",
                    Code = (int)refusal
                }, slow);
            }
            else
                SeatLocked(member, grant!, slow);
        }
        DropAll(slow);
    }

    public void Leave(VoiceMember member, string? channel)
    {
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            if (channel != null && member.Seats.TryGetValue(channel, out var seat))
                RemoveLocked(seat, 0, slow);
            // Answered also when not joined: a refused join is left, and the leaving client waits for this.
            Post(member, new VoiceEvent { Kind = (int)VoiceEventKind.Left, Channel = channel ?? "" }, slow);
        }
        DropAll(slow);
    }

    public void Renew(VoiceMember member, string? channel, string? token)
    {
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            VoiceError code;
            if (channel == null || !member.Seats.TryGetValue(channel, out var seat))
                code = VoiceError.NotJoined;
            else
            {
                var grant = Tokens.Read(token);
                code = Check(grant, channel, seat.Account);
                if (code == VoiceError.Ok && !MayUse(grant!))
                    code = VoiceError.JoinRejected;
                if (code == VoiceError.Ok)
                {
                    seat.Grant = grant!;
                    StartTimersLocked(seat);
                }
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
    public void Send(VoiceMember member, string? channel, int sequence, byte[]? frame)
    {
        if (channel == null || frame == null || frame.Length == 0 || frame.Length > VoiceWire.MaxFrameBytes)
            return;
        var slow = new List<VoiceMember>();
        lock (m_Gate)
        {
            if (!MaySend(member, channel, out var seat))
                return;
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
    }

    /// <summary>
    /// Relays a picture, in the stream each subscriber asked for, to the channel's other members that receive video;
    /// the publisher is the caller's seat, whatever the picture says. The first picture tells them it starts.
    /// </summary>
    public void SendVideo(VoiceMember member, string? channel, int sequence, long captured, byte[]? high,
        byte[]? low)
    {
        if (channel == null || !IsPicture(high) || !IsPicture(low))
            return;
        var slow = new List<VoiceMember>();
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
    public void SubscribeVideo(VoiceMember member, string? channel, bool on)
    {
        var slow = new List<VoiceMember>();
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
            if (channel != null && member.Seats.TryGetValue(channel, out var seat))
                seat.VideoStreams[uid] = stream;
        }
    }

    private bool MaySend(VoiceMember member, string channel, [NotNullWhen(true)] out VoiceSeat? seat) =>
        member.Seats.TryGetValue(channel, out seat) && m_Clock.GetUtcNow() < seat.Grant.Expires
            && seat.Grant.Role == Publisher;

    private bool MayUse(VoiceGrant grant) => m_Channels?.MayHold(grant) ?? true;

    private static bool IsPicture(byte[]? jpeg) => jpeg is { Length: > 0 and <= VoiceWire.MaxVideoFrameBytes };

    private static SerializedHubMessage Picture(VoiceSeat seat, int sequence, long captured, int stream,
        byte[] jpeg) =>
        VoiceMember.Serialise(new VoiceEvent
        {
            Kind = (int)VoiceEventKind.VideoFrame,
            Channel = seat.Channel,
            Uid = seat.Uid,
            Sequence = sequence,
            Code = stream,
            Time = captured,
            Data = jpeg,
        });

    private static VoiceEvent VideoState(VoiceSeat seat, bool starting) =>
        new()
        {
            Kind = (int)VoiceEventKind.VideoState,
            Channel = seat.Channel,
            Uid = seat.Uid,
            Code = starting ? 1 : 0,
        };

    private void StopVideoLocked(VoiceSeat seat, List<VoiceMember> slow)
    {
        if (!seat.PublishingVideo)
            return;
        seat.PublishingVideo = false;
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
        if (member.Seats.ContainsKey(channel!))
            return VoiceError.AlreadyJoined;
        if (member.Seats.Count >= m_ChannelLimit)
            return VoiceError.JoinRejected;
        grant = Tokens.Read(token);
        var code = Check(grant, channel!, account);
        return code == VoiceError.Ok && !MayUse(grant!) ? VoiceError.JoinRejected : code;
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

    private static VoiceEvent Arrival(VoiceSeat seat) =>
        new() { Kind = (int)VoiceEventKind.UserJoined, Channel = seat.Channel, Uid = seat.Uid };

    private static VoiceEvent Account(VoiceSeat seat) =>
        new()
        {
            Kind = (int)VoiceEventKind.UserAccount,
            Channel = seat.Channel,
            Uid = seat.Uid,
            Account = seat.Account
        };

    private void RemoveLocked(VoiceSeat seat, int reason, List<VoiceMember> slow)
    {
        seat.StopTimers();
        StopVideoLocked(seat, slow);
        seat.Member.Seats.Remove(seat.Channel);
        var room = m_Rooms[seat.Channel];
        room.Seats.Remove(seat.Uid);
        if (room.Seats.Count == 0)
            m_Rooms.Remove(seat.Channel);
        foreach (var other in room.Seats.Values)
            Post(other.Member, new VoiceEvent
            {
                Kind = (int)VoiceEventKind.UserOffline,
                Channel = seat.Channel,
                Uid = seat.Uid,
                Code = reason,
            }, slow);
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
