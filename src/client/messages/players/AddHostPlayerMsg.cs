using Tivra.Client.Space.Model;
using Tivra.Engine;

namespace Tivra.Client.Messages;

/// <summary>The local user's player is ready.</summary>
public sealed class AddHostPlayerMsg(Node? player, PlayerInfo? info) : PlayerMsg(player, info, true);
