namespace Tivra.Server.Rest.Spaces;

/// <summary>How many players are in a space right now, and who; the room service keeps the count.</summary>
internal interface ISpacePlayerCounts
{
    Task<int> PlayersInAsync(string spaceId);

    /// <summary>Whether the player (by social id) is in one of the space's rooms now.</summary>
    Task<bool> IsInAsync(string spaceId, string xrid);
}
