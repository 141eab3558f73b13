using Qelt.GameServer.Model;

namespace Tivra.Client.Messages;

/// <summary>The user followed or unfollowed another user; Status is the new state when known.</summary>
public sealed class FollowMsg
{
    public string? XRSocialId { get; set; }
    public UserFollowingState.StatusEnum? Status { get; set; }
}
