using Tivra.Platform.Rooms;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>What a report says of the room connection: where it is connected, its state and its room.</summary>
public sealed record RoomConnectionFacts(
    string ServerAddress,
    string ServerType,
    string CloudRegion,
    string CurrentCluster,
    string ClientState,
    RoomConnectionFacts.RoomFacts? Room)
{
    public static RoomConnectionFacts Disconnected { get; } =
        new("Unknown", "Unknown", "", "", nameof(RoomClientState.Disconnected), null);

    /// <summary>The facts of the program's room client, or null when there is none.</summary>
    public static RoomConnectionFacts? FromMainClient()
    {
        if (RoomClient.Main is not { } client)
            return null;
        // The service has one kind of server, every room is listed and open, and none has a player limit (0).
        var room = client.InRoom
            ? new RoomFacts(client.RoomName ?? "", Visible: true, IsOpen: true, MaxPlayers: 0, client.Players.Count)
            : null;
        var type = client.State is RoomClientState.Joined or RoomClientState.Joining or RoomClientState.Leaving
            ? "GameServer"
            : "MasterServer";
        return new RoomConnectionFacts("Unknown", type, client.Region, "", client.State.ToString(), room);
    }

    /// <summary>The room the client is in.</summary>
    public sealed record RoomFacts(string Name, bool Visible, bool IsOpen, int MaxPlayers, int PlayerCount);
}
