namespace Tivra.Journeys.Commands;

// The commands that take this person into a space's room and read the room's network.

/// <summary>Joins a space's room as the places list does and waits until the room is ready or the join refused;
/// with a scene asset named ("spaces/arena"), the room must stand in it.</summary>
public sealed record JoinSpaceCommand(string Space, string? Scene = null) : IJourneyCommand<RoomNetwork>;

/// <summary>The room's network as this program sees it now.</summary>
public sealed record NetworkCommand : IJourneyCommand<RoomNetwork>;

/// <summary>
/// Whether the program is in its online or offline room and owns it, its status, its user id in the room, the
/// social ids of the others there and what befell the room so far ("enter ID", "leave ID", "offline"); after a join,
/// also the join's reason and error, the room's readiness and the place it stands in.
/// </summary>
public sealed record RoomNetwork(bool Online, bool Offline, bool Master, string Status, string? UserId,
    IReadOnlyList<string?> Others, IReadOnlyList<string> Events, string? Reason = null, string? Error = null,
    string? Readiness = null, string? Place = null);

/// <summary>Where the program stands: its activity and whether one is switching, whether the room's service and
/// context are up, the place scenes loaded, whether it is in the online room, the space and password it came with,
/// whether the room is ready and the place it stands in.</summary>
public sealed record RoomCommand : IJourneyCommand<RoomActivityState>;

public sealed record RoomActivityState(string? Activity, bool? Switching, bool RoomService, bool RoomContext,
    IReadOnlyList<string> Places, bool InRoom, string? Space, string? Password, bool Ready, string? Place);
