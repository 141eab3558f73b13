using System.Collections;
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media;

/// <summary>
/// The spatial audio of one voice channel: while joined, every 50 ms, it sets each remote participant's pan and gain
/// from where the avatars' heads are and which audio groups the users are in.
/// </summary>
public sealed class AgoraChannelAudioManager : IChannelAudioManager
{
    public const int VOICE_UPDATE_INTERVAL = 50;
    public const float MIN_TRAVEL_DISTANCE = 1.0f;
    public const float MAX_TRAVERL_DISTANCE = 15.0f;
    public const float VOLUME_FACTOR = 1.5f;

    private const string Category = nameof(AgoraChannelAudioManager);

    private readonly AgoraRtcChannel m_Channel;
    private readonly Dictionary<string, AudioGroup?> m_AudioGroupsByXrId = new(StringComparer.Ordinal);
    private Routine? m_Passes;
    private IRoomPlayers? m_PlayerService;
    private IRealTimeChatService? m_RtcService;
    private bool m_IsDisposed;

    public AgoraChannelAudioManager(AgoraRtcChannel channel)
    {
        m_Channel = channel;
        HeadOf = id => PlayerService?.TryGetPlayer(id, out var player) == true ? player?.GetHeadTransform() : null;
        FacingOf = id =>
            PlayerService?.TryGetPlayer(id, out var player) == true ? player?.AvatarNode : null;
        channel.OnChannelJoined += OnChannelJoined;
        channel.OnChannelLeft += OnChannelLeft;
        if (channel.State == ChannelState.Joined)
            StartPasses();
    }

    /// <summary>The local user's audio group; none until the space's voice states set it.</summary>
    public string? LocalCurrentAudioGroupId { get; private set; }

    /// <summary>True while the passes run.</summary>
    public bool IsPassing => m_Passes is { IsDone: false };

    /// <summary>The head of a user's avatar; the room's players unless set otherwise.</summary>
    internal Func<string, Node?> HeadOf { get; set; }

    /// <summary>
    /// The node that turns with a user's avatar, where the user's ears are; the head bone's own axes follow the
    /// skeleton's rig, not the way the user faces.
    /// </summary>
    internal Func<string, Node?> FacingOf { get; set; }

    private IRoomPlayers? PlayerService => m_PlayerService ??= Context.Application.GetService<IRoomPlayers>();

    private IRealTimeChatService? RtcService =>
        m_RtcService ??= m_Channel.RtcService ?? Context.Application.GetService<IRealTimeChatService>();

    public void SetSelfAudioGroupId(string groupId) => LocalCurrentAudioGroupId = groupId;

    public void SetUserToAudioGroup(string userId, string groupId)
    {
        Log.Debug("SetUserToAudioGroup:: userXrId=" + userId + ", groupId=" + groupId, Category);
        m_AudioGroupsByXrId[userId] = RtcService?.GetAudioGroup(groupId);
    }

    private void OnChannelJoined(string channelId, uint uid, string userName) => StartPasses();

    private void OnChannelLeft(string channelId) => StopPasses();

    // One schedule at a time: a join after a leave starts afresh.
    private void StartPasses()
    {
        if (m_IsDisposed || IsPassing)
            return;
        m_Passes = EngineLoop.Current.StartRoutine(Passes());
    }

    private void StopPasses()
    {
        m_Passes?.Stop();
        m_Passes = null;
    }

    private IEnumerator Passes()
    {
        var next = Time.RealtimeSinceStartup;
        while (true)
        {
            RunPass();
            // Fixed rate: the next pass is due one interval after the last one was due, not after it ran.
            next += VOICE_UPDATE_INTERVAL / 1000.0;
            var wait = next - Time.RealtimeSinceStartup;
            if (wait < 0)
                next = Time.RealtimeSinceStartup;
            yield return Wait.RealSeconds((float)Math.Max(0, wait));
        }
    }

    /// <summary>Positions every remote participant once.</summary>
    internal void RunPass()
    {
        var heads = HeadOf;
        if (heads == null)
            return;
        var localId = m_Channel.GetUserXRSocialId(m_Channel.LocalUid);
        if (localId == null || heads(localId) is not { } localHead)
            return;
        var ears = EarsRight(FacingOf(localId) ?? localHead);
        var service = RtcService;
        foreach (var participant in m_Channel.Participants.ToList())
        {
            try
            {
                PositionParticipant(participant, localId, localHead, ears, heads, service);
            }
            catch (Exception error)
            {
                Log.Error(error.Message, Category);
            }
        }
    }

    private void PositionParticipant(IParticipant participant, string localId, Node localHead, Vector3 ears,
        Func<string, Node?> heads, IRealTimeChatService? service)
    {
        var socialId = m_Channel.GetUserXRSocialId(participant.Uid);
        if (socialId == null)
        {
            Log.Warning($"User name for {participant.Uid} is not available in {m_Channel.Id.ChannelName}, " +
                        "fallback to the default audio group.", Category);
            SetVoicePosition(participant.Uid, localHead, ears, null, service?.DefaultAudioGroup);
            return;
        }
        if (string.Equals(socialId, localId, StringComparison.Ordinal))
            return;
        var group = m_AudioGroupsByXrId.TryGetValue(socialId, out var mapped) ? mapped : service?.DefaultAudioGroup;
        if (group == null)
        {
            // The last position the user got stays.
            Log.Error("Audio group for " + socialId + " is not available", Category);
            return;
        }
        if (group.id != AudioGroupDefinition.BroadcastAudioGroup && group.id != LocalCurrentAudioGroupId)
        {
            m_Channel.SetRemoteUserVoicePosition(participant.Uid, 0, 0);
            return;
        }
        SetVoicePosition(participant.Uid, localHead, ears, heads(socialId), group);
    }

    private void SetVoicePosition(uint uid, Node localHead, Vector3 ears, Node? remoteHead, AudioGroup? group)
    {
        if (group == null)
            return;
        var (pan, gain) = VoicePosition(localHead.Position, ears, remoteHead?.Position, group);
        m_Channel.SetRemoteUserVoicePosition(uid, pan, gain);
    }

    // The horizontal right of a facing node: a voice level with the ears but ahead of them is centred, one beside
    // them fully to one side, however the node leans.
    private static Vector3 EarsRight(Node facing)
    {
        var right = facing.Right with { Y = 0 };
        if (right.LengthSquared() < 1e-6f)
        {
            var forward = facing.Forward with { Y = 0 };
            right = Vector3.Cross(Vector3.UnitY, forward);
        }
        return right.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(right);
    }

    /// <summary>
    /// The pan (−1 left to 1 right) and gain (100 the received level) of a remote voice heard from the local head:
    /// full up to 1 m, falling linearly to silence at the group's range; a fixed level without a position or
    /// outside a spatial group.
    /// </summary>
    public static (double Pan, double Gain) VoicePosition(Vector3 local, Vector3 localRight, Vector3? remote,
        AudioGroup group)
    {
        if (remote is not { } at || !group.isSpatial)
            return (0, group.volume * VOLUME_FACTOR);
        var offset = at - local;
        double distance = offset.Length();
        var pan = distance <= 0.00001 ? 0 : Vector3.Dot(offset / (float)distance, localRight);
        double range = group.range;
        double baseGain;
        if (distance >= range)
            baseGain = 0;
        else if (range > MIN_TRAVEL_DISTANCE)
            baseGain = 100 * (range - Math.Max(distance, MIN_TRAVEL_DISTANCE)) / (range - MIN_TRAVEL_DISTANCE);
        else
            baseGain = distance < MAX_TRAVERL_DISTANCE ? 100 : 0;
        return (pan, baseGain * (group.volume / 100.0) * VOLUME_FACTOR);
    }

    public void Dispose()
    {
        if (m_IsDisposed)
            return;
        m_IsDisposed = true;
        m_Channel.OnChannelJoined -= OnChannelJoined;
        m_Channel.OnChannelLeft -= OnChannelLeft;
        StopPasses();
    }
}
