using Tivra.Client.Media.Channels;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine.Binding;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Media.Properties;

/// <summary>
/// A room value that only the space owner and the holders of one space role may write. When the last player who
/// may write it leaves, the master client empties it.
/// </summary>
public class RoomPropertyWithPermission : IRoomProperty, IDisposable, IRoomCallbacks
{
#pragma warning disable IDE1006 // given name
    private readonly RoomProperty property;
#pragma warning restore IDE1006
    private readonly RoomContext? m_RoomContext;
    private readonly IUserService? m_UserService;
    private RoomClient? m_Client;

    public RoomPropertyWithPermission(string propertyName, IDataChannelManager channelManager,
        string permittedRoleName)
    {
        property = new RoomProperty(propertyName, channelManager);
        property.OnValueChanged += OnPropertyValueChanged;
        PermittedRoleName = permittedRoleName;
        // The room client's player-left notice tells who leaves; the server publishes social ids as user ids.
        m_Client = channelManager is PhotonDataChannelManager photon ? photon.Client : RoomClient.Main;
        m_Client?.AddCallbacks(this);
        m_RoomContext = Context.GetContext<RoomContext>(RoomContext.Name);
        m_UserService = m_RoomContext?.GetService<IUserService>() ?? Context.Application.GetService<IUserService>();
    }

    public virtual event Action<IRoomProperty>? OnValueChanged;

    public bool ClearOnNoPermittedPlayer { get; set; } = true;

    public string PermittedRoleName { get; }

    public virtual bool IsUndefined => property.IsUndefined;

    public virtual string Name => property.Name;

    public virtual object? Value => property.Value;

    /// <summary>The wrapped property, whose clear-on-dispose flag the owner may change.</summary>
    public RoomProperty Property => property;

    public bool IsRole() => IsRole(LocalSocialId);

    public bool IsRole(string? xrsocialId)
    {
        if (string.IsNullOrEmpty(xrsocialId))
            return false;
        if (string.Equals(xrsocialId, m_RoomContext?.SpaceOwnerId, StringComparison.Ordinal))
            return true;
        return m_RoomContext?.SpaceRoles?.IsRoleContainsUser(PermittedRoleName, xrsocialId) ?? false;
    }

    public virtual void UpdateValue(object? state)
    {
        if (IsRole())
            property.UpdateValue(state);
    }

    public virtual void Dispose()
    {
        m_Client?.RemoveCallbacks(this);
        m_Client = null;
        property.OnValueChanged -= OnPropertyValueChanged;
        // Someone who may not write the value may not empty it either by leaving.
        if (!IsRole())
            property.EnableToClearPropertyOnDispose = false;
        property.Dispose();
        GC.SuppressFinalize(this);
    }

    // In a room the server publishes the local user's social id as the room user id, the same as the profile's.
    private string? LocalSocialId =>
        m_Client is { UserId.Length: > 0 } client ? client.UserId : m_UserService?.GetXRSocialId();

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player)
    {
        if (m_Client is not { IsMasterClient: true } client || !ClearOnNoPermittedPlayer)
            return;
        if (client.Players.Any(p => IsRole(p.UserId)))
            return;
        property.UpdateValue(null);
    }

    private void OnPropertyValueChanged(IRoomProperty changed) => OnValueChanged?.Invoke(this);
}
