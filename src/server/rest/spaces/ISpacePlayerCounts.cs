namespace Tivra.Server.Rest.Spaces;

/// <summary>How many players are in a space right now; the room service keeps the count.</summary>
internal interface ISpacePlayerCounts
{
    int PlayersIn(string spaceId);
}
