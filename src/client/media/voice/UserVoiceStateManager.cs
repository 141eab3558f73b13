using Newtonsoft.Json;
using Orvane.SDK.Systems;
using Tivra.Client.Media.Properties;
using Tivra.Client.Messages;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media;

/// <summary>
/// Shares every user's voice state with the room, one room property per user named by his social id: writes the
/// local state, follows the others', and tells who changed zone, who is away (in another chat zone than the local
/// user) and who speaks.
/// </summary>
public sealed class UserVoiceStateManager : IDisposable
{
    private const string Category = nameof(UserVoiceStateManager);

    private readonly Dictionary<string, IRoomProperty> m_PropertyChannelTable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UserVoiceState> m_UserVoiceStateTable = new(StringComparer.Ordinal);
    private readonly List<IDisposable> m_Subscriptions = [];
    private readonly IDataChannelManager? m_RoomDataChannel;
    private readonly IBroadcastVoiceService? m_BroadcastVoiceService;
    private readonly Func<IEnumerable<string>> m_OtherPlayers;
    private readonly Func<bool> m_IsRoomOwner;
    private readonly string? m_SelfXRSocialId;
    private IRoomProperty? m_SelfVoiceStateProperty;
    private bool m_Disposed;

    public UserVoiceStateManager()
        : this(null, null)
    {
    }

    public UserVoiceStateManager(IDataChannelManager? roomDataChannel, IBroadcastVoiceService? broadcastVoiceService)
        : this(roomDataChannel, broadcastVoiceService, Context.Application.GetService<IMessenger>(),
            Context.Application.GetService<IUserService>()?.GetXRSocialId(), OtherNetworkedPlayers,
            () => XRNetworkSystem.Instance.IsRoomOwner())
    {
    }

    /// <summary>With the room's other players and its ownership given by the caller.</summary>
    public UserVoiceStateManager(IDataChannelManager? roomDataChannel, IBroadcastVoiceService? broadcastVoiceService,
        IMessenger? messenger, string? selfXRSocialId, Func<IEnumerable<string>> otherPlayers,
        Func<bool> isRoomOwner)
    {
        m_RoomDataChannel = roomDataChannel;
        m_BroadcastVoiceService = broadcastVoiceService;
        m_SelfXRSocialId = selfXRSocialId;
        m_OtherPlayers = otherPlayers;
        m_IsRoomOwner = isRoomOwner;
        if (messenger != null)
        {
            m_Subscriptions.Add(messenger.Subscribe<OtherPlayerJoinRoomMsg>(m => Follow(m.XrId)));
            m_Subscriptions.Add(messenger.Subscribe<OtherPlayerLeaveRoomMsg>(m => OnOtherPlayerLeft(m.XrId)));
            m_Subscriptions.Add(messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(_ => OnRoomReady()));
            m_Subscriptions.Add(messenger.Subscribe<LeaveRoomMsg>(_ => OnLocalLeftRoom()));
            m_Subscriptions.Add(messenger.Subscribe<EnterChatZoneMsg>(m => OnChatZoneEntered(m.audioGroup)));
            m_Subscriptions.Add(messenger.Subscribe<ExitChatZoneMsg>(_ => OnChatZoneLeft()));
        }
        if (broadcastVoiceService != null)
            broadcastVoiceService.OnVoiceBroadcastingChanged += OnVoiceBroadcastingChanged;
    }

    /// <summary>The local state was written.</summary>
    public event HostVoiceStateChangedEventHandler? OnHostVoiceStateChanged;

    /// <summary>A remote state changed (social id, state); the state is null when the user left.</summary>
    public event UserVoiceStateChangedEventHandler? OnUserVoiceStateChanged;

    /// <summary>A remote user's away flag (social id, away).</summary>
    public event UserVoiceIsAwayChangedEventHandler? OnUserVoiceIsAwayChanged;

    /// <summary>A remote user's speaking flag (social id, speaking).</summary>
    public event UserSpeakingStateChangedEventHandler? OnOtherUserIsSpeakingChanged;

    public UserVoiceState HostVoiceState { get; } = new();

    /// <summary>Whether the user is known to stand in the local user's audio group.</summary>
    public bool IsUserInCurrentAudioGroup(string? xrSocialId) =>
        xrSocialId != null && m_UserVoiceStateTable.TryGetValue(xrSocialId, out var state) &&
        state.ChatZoneId == HostVoiceState.ChatZoneId;

    /// <summary>Whether that user's state is followed: he is in the room the local user is in.</summary>
    public bool IsFollowing(string? xrSocialId) =>
        xrSocialId != null && m_PropertyChannelTable.ContainsKey(xrSocialId);

    /// <summary>Announces the local state and every known remote one again, without away events.</summary>
    public void ForceTriggerCurrentUserVoiceState()
    {
        OnHostVoiceStateChanged?.Invoke(HostVoiceState);
        foreach (var (id, state) in m_UserVoiceStateTable.ToList())
            OnUserVoiceStateChanged?.Invoke(id, state);
    }

    /// <summary>Tells the room's voice that another user speaks or stopped.</summary>
    public void SetOtherUserIsSpeaking(string? xrSocialId, bool isSpeaking)
    {
        if (string.IsNullOrEmpty(xrSocialId) || xrSocialId == m_SelfXRSocialId)
            return;
        OnOtherUserIsSpeakingChanged?.Invoke(xrSocialId, isSpeaking);
    }

    private static IEnumerable<string> OtherNetworkedPlayers() =>
        XRNetworkSystem.Instance.GetOtherXRNetworkedPlayer().Select(p => p.xrId).OfType<string>();

    private void WriteHostState(bool zoneChanged)
    {
        if (m_RoomDataChannel != null && !string.IsNullOrEmpty(m_SelfXRSocialId))
        {
            m_SelfVoiceStateProperty ??= new RoomProperty(m_SelfXRSocialId, m_RoomDataChannel);
            m_SelfVoiceStateProperty.UpdateValue(HostVoiceState.ToJson());
        }
        OnHostVoiceStateChanged?.Invoke(HostVoiceState);
        if (!zoneChanged)
            return;
        foreach (var (id, state) in m_UserVoiceStateTable.ToList())
            OnUserVoiceIsAwayChanged?.Invoke(id, state.ChatZoneId != HostVoiceState.ChatZoneId);
    }

    private void OnRoomReady()
    {
        WriteHostState(zoneChanged: true);
        foreach (var id in m_OtherPlayers())
            Follow(id);
    }

    private void OnChatZoneEntered(AudioGroup? group)
    {
        HostVoiceState.ChatZoneId = group?.id ?? AudioGroupDefinition.DefaultAudioGroup;
        WriteHostState(zoneChanged: true);
    }

    private void OnChatZoneLeft()
    {
        HostVoiceState.ChatZoneId = AudioGroupDefinition.DefaultAudioGroup;
        WriteHostState(zoneChanged: true);
    }

    private void OnVoiceBroadcastingChanged(bool isBroadcasting)
    {
        HostVoiceState.IsBroadcasting = isBroadcasting;
        WriteHostState(zoneChanged: false);
    }

    // A second follow of one user keeps the first property.
    private void Follow(string? xrSocialId)
    {
        if (string.IsNullOrEmpty(xrSocialId) || xrSocialId == m_SelfXRSocialId || m_RoomDataChannel == null ||
            m_PropertyChannelTable.ContainsKey(xrSocialId))
            return;
        var property = new RoomProperty(xrSocialId, m_RoomDataChannel) { EnableToClearPropertyOnDispose = false };
        property.OnValueChanged += OnFollowedPropertyChanged;
        m_PropertyChannelTable[xrSocialId] = property;
        var state = DeserializeVoiceState(property);
        m_UserVoiceStateTable[xrSocialId] = state;
        Announce(xrSocialId, state);
    }

    private void OnFollowedPropertyChanged(IRoomProperty property)
    {
        var state = DeserializeVoiceState(property);
        m_UserVoiceStateTable[property.Name] = state;
        Announce(property.Name, state);
    }

    private void Announce(string xrSocialId, UserVoiceState? state)
    {
        OnUserVoiceStateChanged?.Invoke(xrSocialId, state);
        OnUserVoiceIsAwayChanged?.Invoke(xrSocialId, state != null && state.ChatZoneId != HostVoiceState.ChatZoneId);
    }

    private void OnOtherPlayerLeft(string? xrSocialId)
    {
        if (string.IsNullOrEmpty(xrSocialId))
            return;
        var followed = m_PropertyChannelTable.TryGetValue(xrSocialId, out var property);
        // The owner clears a leaver's state for everyone.
        if (followed && m_IsRoomOwner())
            property!.UpdateValue(null);
        if (xrSocialId == m_SelfXRSocialId || !followed)
            return;
        Unfollow(xrSocialId, property!);
        m_UserVoiceStateTable.Remove(xrSocialId);
        Announce(xrSocialId, null);
    }

    private void Unfollow(string xrSocialId, IRoomProperty property)
    {
        property.OnValueChanged -= OnFollowedPropertyChanged;
        (property as IDisposable)?.Dispose();
        m_PropertyChannelTable.Remove(xrSocialId);
    }

    private void OnLocalLeftRoom()
    {
        foreach (var (id, property) in m_PropertyChannelTable.ToList())
            Unfollow(id, property);
        foreach (var id in m_UserVoiceStateTable.Keys.ToList())
            OnUserVoiceIsAwayChanged?.Invoke(id, true);
        m_UserVoiceStateTable.Clear();
    }

    internal static UserVoiceState DeserializeVoiceState(IRoomProperty property)
    {
        // A change notice can arrive before the first read completes; its value counts.
        if (property.IsUndefined && property.Value == null)
        {
            Log.Warning("DeserializeVoiceState(): Property is UNDEFINDED, return default value.", Category);
            return new UserVoiceState();
        }
        if (property.Value is not string { Length: > 0 } json)
        {
            Log.Warning("DeserializeVoiceState(): Property is null or empty, return default value.", Category);
            return new UserVoiceState();
        }
        try
        {
            if (JsonConvert.DeserializeObject<UserVoiceState>(json) is { } state)
            {
                state.ChatZoneId ??= AudioGroupDefinition.DefaultAudioGroup;
                return state;
            }
            Log.Warning("DeserializeVoiceState(): Result is null, return default value.", Category);
        }
        catch (Exception error) when (error is JsonException or ArgumentException or InvalidCastException)
        {
            Log.Error("DeserializeVoiceState(): Change failed, return default value. " + error.Message, Category);
        }
        return new UserVoiceState();
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        foreach (var subscription in m_Subscriptions)
            subscription.Dispose();
        m_Subscriptions.Clear();
        if (m_BroadcastVoiceService != null)
            m_BroadcastVoiceService.OnVoiceBroadcastingChanged -= OnVoiceBroadcastingChanged;
        (m_SelfVoiceStateProperty as IDisposable)?.Dispose();
        m_SelfVoiceStateProperty = null;
        foreach (var (id, property) in m_PropertyChannelTable.ToList())
            Unfollow(id, property);
        m_UserVoiceStateTable.Clear();
    }
}

/// <summary>The local user's voice state was written.</summary>
public delegate void HostVoiceStateChangedEventHandler(UserVoiceState state);

/// <summary>A remote user's voice state changed; null when the user left.</summary>
public delegate void UserVoiceStateChangedEventHandler(string xrSocialId, UserVoiceState? state);

/// <summary>A remote user went into or out of a chat zone the local user is not in.</summary>
public delegate void UserVoiceIsAwayChangedEventHandler(string xrSocialId, bool isAway);

/// <summary>A remote user started or stopped speaking.</summary>
public delegate void UserSpeakingStateChangedEventHandler(string xrSocialId, bool isSpeaking);
