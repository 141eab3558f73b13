using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The kind of a reaction to a space or object.</summary>
public enum ReactionType
{
    [Wire("favorite")] Favorite = 1,
}
