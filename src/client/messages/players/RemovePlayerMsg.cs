/*
 * Adds the avatar's instance id, which has no setter, to the node, player info and ownership flag
 * held by the base.
 */
using Tivra.Client.Space.Model;
using Tivra.Engine;

namespace Tivra.Client.Messages;

/// <summary>A player object is being destroyed.</summary>
public sealed class RemovePlayerMsg(Node? player, PlayerInfo? info, bool isMine, int avatarInstanceID)
    : PlayerMsg(player, info, isMine)
{
    public int AvatarInstanceID { get; } = avatarInstanceID;
}
