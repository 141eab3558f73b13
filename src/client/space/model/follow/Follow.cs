namespace Tivra.Client.Space.Model;

/// <summary>The two texts of a follow relation's status.</summary>
public sealed class Follow
{
    public const string STATUS_FOLLOWING = "following";
    public const string STATUS_UNFOLLOWED = "unfollowed";
}
