/*
 * Wraps one optional relation value.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The relation between the searching user and a hit.</summary>
public sealed class Friendship(
    Friendship.RelationshipEnum? relationship = default)
    : RestRecord
{
    public enum RelationshipEnum
    {
        [Wire("following")] Following = 1,
        [Wire("follower")] Follower = 2,
        /// <summary>
        /// A real member with the wire text "null"; it is not the same as a Relationship that is
        /// null in C#.
        /// </summary>
        [Wire("null")] Null = 3,
    }

    [Wire("relationship", Always = true)]
    public RelationshipEnum? Relationship { get; set; } = relationship;
}
