/*
 * Reduces the relationship in a search hit to two states, Following and Unfollowed.
 */
namespace Qelt.GameServer.Model;

/// <summary>Turns a user search hit's relation into a follow status.</summary>
public static class UserApiExtension
{
    /// <summary>
    /// Any relationship other than Following becomes Unfollowed.
    /// </summary>
    public static UserFollowingState.StatusEnum ToFollowStatus(this Friendship.RelationshipEnum relationship) =>
        relationship == Friendship.RelationshipEnum.Following
            ? UserFollowingState.StatusEnum.Following
            : UserFollowingState.StatusEnum.Unfollowed;

    /// <summary>
    /// The pattern fails when the hit, its relation or the value inside is null, and the result is
    /// then Unfollowed.
    /// </summary>
    public static UserFollowingState.StatusEnum GetFollowStatus(this SearchUserInfo? info) =>
        info?.FollowRelationship?.Relationship is { } relationship
            ? relationship.ToFollowStatus()
            : UserFollowingState.StatusEnum.Unfollowed;
}
