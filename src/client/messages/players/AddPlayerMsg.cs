using Tivra.Client.Space.Model;
using Tivra.Engine;

namespace Tivra.Client.Messages;

/// <summary>A player, local or remote, was created in the room with its avatar.</summary>
public sealed class AddPlayerMsg(Node? player, PlayerInfo? info, bool isMine, int avatarInstanceID)
    : PlayerMsg(player, info, isMine)
{
    public int AvatarInstanceID { get; } = avatarInstanceID;
}
