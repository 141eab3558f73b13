using System.Globalization;
using Tivra.Client.Space.Model;
using Tivra.Engine;

namespace Tivra.Client.Messages;

/// <summary>
/// Base of the messages about a player in the room: its scene node, who it is, and whether it is ours.
/// </summary>
public class PlayerMsg
{
    public PlayerMsg(Node? player, PlayerInfo? info)
        : this(player, info, false)
    {
    }

    public PlayerMsg(Node? player, PlayerInfo? info, bool isMine)
    {
        this.player = player;
        this.info = info;
        this.isMine = isMine;
    }

    public Node? player { get; set; }
    public PlayerInfo? info { get; set; }
    public bool isMine { get; set; }

    /// <summary>The node's name, or "N/A" once the node is gone.</summary>
    public string playerNodeName => player.IsAlive() ? player!.Name : "N/A";

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}={1}, {2}={3}, {4}={5}",
        "player", playerNodeName, "info", info, "isMine", isMine);
}
