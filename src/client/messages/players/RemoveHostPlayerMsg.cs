using Tivra.Client.Space.Model;
using Tivra.Engine;

namespace Tivra.Client.Messages;

/// <summary>The local user's player is being destroyed, after its <see cref="RemovePlayerMsg"/>.</summary>
public sealed class RemoveHostPlayerMsg(Node? player, PlayerInfo? info) : PlayerMsg(player, info, true);
