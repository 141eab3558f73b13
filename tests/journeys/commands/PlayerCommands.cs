namespace Tivra.Journeys.Commands;

// The commands that place and describe this person's own player in the room.

/// <summary>This person's own player moved off the respawn point by an offset [x, y, z], some metres ahead when
/// given, with the room's camera taken along behind it when asked; answers who the player is.</summary>
public sealed record AddPlayerCommand(float[]? Offset = null, float? Ahead = null, bool? Camera = null)
    : IJourneyCommand<AddedPlayer>;

/// <summary>The player put in the room: its social id and the nickname others see over it.</summary>
public sealed record AddedPlayer(string? SocialId, string? Nickname);

/// <summary>This person's own player walks to a world point [x, y, z] as a tap on the floor asks; answers whether
/// it has an avatar to walk.</summary>
public sealed record WalkCommand(float[] To) : IJourneyCommand<bool>;

/// <summary>A camera of the journey's own set behind this person, looking at another person's player by social id
/// or, without one, past this person the way the avatar faces; answers where the camera stands [x, y, z].</summary>
public sealed record LookCommand(string? At = null) : IJourneyCommand<float[]>;
