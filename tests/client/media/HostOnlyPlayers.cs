/*
 * Answers as both the room's player list and its one player, so a single object around the given
 * node serves HostPlayer, Players and Node. Its answers are fixed: the setters do nothing and
 * lookups by id fail, even for the host.
 */
using Tivra.Client.Media;
using Tivra.Client.Space.Model;
using Tivra.Engine;

namespace Tivra.Client.Tests.Media;

/// <summary>A room with only the user's own player in it, shown.</summary>
internal sealed class HostOnlyPlayers(Node node) : IRoomPlayers, IRoomPlayer
{
    /// <summary>
    /// The empty accessors drop the handlers, so a subscriber is never called.
    /// </summary>
    public event Action<bool, string>? OnRoomPlayersChange { add { } remove { } }

    public IRoomPlayer? HostPlayer => this;
    public int PlayerCount => 1;
    public IEnumerable<IRoomPlayer> Players => [this];
    public bool IsAlive => true;
    public Node Node => node;
    public PlayerInfo? Info => null;
    public bool IsVisible => true;
    /// <summary>
    /// The avatar is the player's own node, so the two cannot be told apart here.
    /// </summary>
    public Node? AvatarNode => node;

    public bool TryGetPlayer(string? xrSocialId, out IRoomPlayer? player)
    {
        player = null;
        return false;
    }

    public bool TryGetPlayerInfo(string? xrSocialId, out PlayerInfo? info)
    {
        info = null;
        return false;
    }

    public bool HasPlayer(string? xrSocialId) => false;
    public Node? GetHeadTransform() => null;
    public void SetVoiceAwayState(bool isAway) { }
    public void SetSpeakingState(bool isSpeaking) { }
    public void RegisterVideoSurface(string? xrSocialId, string channelId, uint uid) { }
    public void SetLiveCommunicationState(bool isStreaming) { }
}
